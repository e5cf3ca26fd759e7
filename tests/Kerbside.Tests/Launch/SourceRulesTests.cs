using System.Text.RegularExpressions;

namespace Kerbside.Tests.Launch;

/// <summary>
/// Rules about the game's sources that the compiler cannot see: the launcher, the builders and
/// the game-flow scripts depend on each other one way only, and tags are written once, in
/// Game/Tags.cs.
/// </summary>
public sealed partial class SourceRulesTests
{
    private static readonly string GameSources = Path.Combine(RepositoryRoot(), "src", "Kerbside");

    /// <summary>
    /// Who may not use whom: the launcher sets the game up and nobody reaches back into it; the
    /// game-flow and SDK scripts know nothing of the scene builders.
    /// </summary>
    public static readonly TheoryData<string, string> ForbiddenUses = new()
    {
        { "Content", "Launch" },
        { "Game", "Launch" },
        { "Sdk", "Launch" },
        { "Scripting", "Launch" },
        { "Game", "Content" },
        { "Sdk", "Content" },
        { "Sdk", "Game" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenUses))]
    public void APartOfTheGame_DoesNotUseOneThatDependsOnIt(string user, string used)
    {
        var uses = new List<string>();
        string folder = Path.Combine(GameSources, user);
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = lines[i].Trim();
                if (!code.StartsWith("//", StringComparison.Ordinal) && Regex.IsMatch(code, $@"\bKerbside\.{used}\b|(?<![\w.]){used}\.[A-Z]"))
                {
                    uses.Add($"  {Path.GetRelativePath(GameSources, file)}:{i + 1}: {code}");
                }
            }
        }

        Assert.True(uses.Count == 0, $"{user}/ uses {used}/, which depends on {user}/; move what both need to {user}/ (or lower):\n" + string.Join("\n", uses));
    }

    [Fact]
    public void TagsAreWrittenOnlyInTags_NeverAsLiteralsInScriptsOrBuilders()
    {
        var literals = new List<string>();
        foreach (string file in Directory.EnumerateFiles(GameSources, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || Path.GetFileName(file) == "Tags.cs")
            {
                continue;
            }

            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (TagLiteral().IsMatch(lines[i]))
                {
                    literals.Add($"  {Path.GetRelativePath(GameSources, file)}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }

        Assert.True(literals.Count == 0, "Tags written as text: name each in Game/Tags.cs and use the constant:\n" + string.Join("\n", literals));
    }

    [GeneratedRegex(@"(\.Tag\s*=|CompareTag\(|WithTag\()\s*""")]
    private static partial Regex TagLiteral();

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kerbside.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Kerbside.slnx above {AppContext.BaseDirectory}.");
    }
}

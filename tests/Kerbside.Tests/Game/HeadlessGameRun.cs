using System.Text.Json;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;

namespace Kerbside.Tests.Game;

/// <summary>
/// Whole-game headless runs through the launcher, in a temporary folder of their own: each run
/// writes its input script there, plays the game from a fresh level and bus choice, and hands
/// back the run report.
/// </summary>
internal sealed class HeadlessGameRun : IDisposable
{
    public HeadlessGameRun(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kerbside-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Levels.levelnum = 0;
        RotateBus.selectedCar = 0;
    }

    public string Folder { get; }

    /// <summary>The data folder a run uses unless its options name another.</summary>
    public string DataFolder => Path.Combine(Folder, "data");

    /// <summary>The report a run writes unless its options name another.</summary>
    public string ReportPath => Path.Combine(Folder, "report.json");

    /// <summary>Plays a run that must exit cleanly and returns its report.</summary>
    public JsonElement Play(GameOptions options, string? script = null)
    {
        (int exitCode, JsonElement report) = PlayWithExitCode(options, script);
        Assert.Equal(0, exitCode);
        return report;
    }

    /// <summary>
    /// Plays a run headless, with <paramref name="script"/> as its input where given and the
    /// data folder and report here where the options leave them unset.
    /// </summary>
    public (int ExitCode, JsonElement Report) PlayWithExitCode(GameOptions options, string? script = null)
    {
        string reportPath = options.ReportPath ?? ReportPath;
        options = options with { Headless = true, DataDir = options.DataDir ?? DataFolder, ReportPath = reportPath };
        if (script is not null)
        {
            string scriptPath = Path.Combine(Folder, "run.txt");
            File.WriteAllText(scriptPath, script);
            options = options with { ScriptPath = scriptPath };
        }

        int exitCode = new GameLauncher(options, new Log(writeToConsole: false)).Run();
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(reportPath));
        return (exitCode, json.RootElement.Clone());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

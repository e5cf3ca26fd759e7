using System.Globalization;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;

namespace Kerbside.Scripting;

/// <summary>
/// Reads a run script: one action a line, <c>at SECONDS press NAME</c>,
/// <c>at SECONDS key KEY down|up</c> or <c>at SECONDS quit</c>; "#" starts a comment and blank
/// lines are skipped. Seconds are run time (frames / 60 when headless). Actions run in time
/// order, lines with the same time in file order.
/// </summary>
public static class ScriptParser
{
    public static IReadOnlyList<ScriptAction> Parse(string text, string source)
    {
        var actions = new List<ScriptAction>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int comment = raw.IndexOf('#');
            string line = (comment >= 0 ? raw[..comment] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            actions.Add(ParseLine(line, i + 1, source));
        }

        return actions.OrderBy(a => a.At).ToList();
    }

    // Every key by its name, without the "no key" value.
    private static readonly string[] KeyNames = Enum.GetNames<Key>().Where(name => name != nameof(Key.None)).ToArray();

    private static ScriptAction ParseLine(string line, int number, string source)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string where = $"{source} line {number}";
        if (words.Length < 3 || words[0] != "at")
        {
            throw new ScriptFormatException($"{where}: expected 'at SECONDS press NAME', 'at SECONDS key KEY down|up' or 'at SECONDS quit', found '{Quote(line)}'.");
        }

        if (!double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at) || at < 0)
        {
            throw new ScriptFormatException($"{where}: '{Quote(words[1])}' is not a time in seconds (a number of at least 0).");
        }

        switch (words[2])
        {
            case "press" when words.Length >= 4:
                return new ScriptAction(number, line, at, ScriptActionKind.Press, Target: string.Join(' ', words[3..]));
            case "press":
                throw new ScriptFormatException($"{where}: 'press' needs the name of the button's object.");
            case "key" when words.Length == 5 && words[4] is "down" or "up":
                if (!TryParseKeyName(words[3], out Key key))
                {
                    throw new ScriptFormatException($"{where}: '{Quote(words[3])}' is not a key; keys are {string.Join(", ", KeyNames)}.");
                }

                return new ScriptAction(number, line, at, ScriptActionKind.Key, Key: key, Down: words[4] == "down");
            case "key":
                throw new ScriptFormatException($"{where}: expected 'at SECONDS key KEY down' or '... up', found '{Quote(line)}'.");
            case "quit" when words.Length == 3:
                return new ScriptAction(number, line, at, ScriptActionKind.Quit);
            default:
                throw new ScriptFormatException($"{where}: unknown action '{Quote(string.Join(' ', words[2..]))}'; the actions are press, key and quit.");
        }
    }

    // Only a key's name, in any case: the enum's own parser would also take numbers ("65") and
    // flag combinations ("A,B"), which name some other key or none.
    private static bool TryParseKeyName(string word, out Key key)
    {
        foreach (string name in KeyNames)
        {
            if (string.Equals(name, word, StringComparison.OrdinalIgnoreCase))
            {
                key = Enum.Parse<Key>(name);
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    private static string Quote(string text) => LogText.Escape(text, LogText.OutsideNameLength);
}

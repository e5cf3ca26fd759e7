using System.Globalization;
using Kerbside.Platform.Input;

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

    private static ScriptAction ParseLine(string line, int number, string source)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string where = $"{source} line {number}";
        if (words.Length < 3 || words[0] != "at")
        {
            throw new ScriptFormatException($"{where}: expected 'at SECONDS press NAME', 'at SECONDS key KEY down|up' or 'at SECONDS quit', found '{line}'.");
        }

        if (!double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at) || at < 0)
        {
            throw new ScriptFormatException($"{where}: '{words[1]}' is not a time in seconds (a number of at least 0).");
        }

        switch (words[2])
        {
            case "press" when words.Length >= 4:
                return new ScriptAction(number, line, at, ScriptActionKind.Press, Target: string.Join(' ', words[3..]));
            case "press":
                throw new ScriptFormatException($"{where}: 'press' needs the name of the button's object.");
            case "key" when words.Length == 5 && words[4] is "down" or "up":
                if (!Enum.TryParse(words[3], ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key))
                {
                    throw new ScriptFormatException($"{where}: '{words[3]}' is not a key; keys are {string.Join(", ", Enum.GetNames<Key>().Skip(1))}.");
                }

                return new ScriptAction(number, line, at, ScriptActionKind.Key, Key: key, Down: words[4] == "down");
            case "key":
                throw new ScriptFormatException($"{where}: expected 'at SECONDS key KEY down' or '... up', found '{line}'.");
            case "quit" when words.Length == 3:
                return new ScriptAction(number, line, at, ScriptActionKind.Quit);
            default:
                throw new ScriptFormatException($"{where}: unknown action '{string.Join(' ', words[2..])}'; the actions are press, key and quit.");
        }
    }
}

using System.Globalization;
using System.Text;

namespace Kerbside.Platform.Logging;

/// <summary>
/// Makes any text safe to put in one log line: control characters and line breaks are written as
/// escapes ("\n", "\u001b"), so a text cannot start a forged line or steer a terminal; a UTF-16
/// surrogate without its partner becomes U+FFFD; and a text longer than the limit is cut at a
/// whole character, never between the two halves of a pair, with its full length said at the end.
/// </summary>
public static class LogText
{
    /// <summary>How much of a text that came from outside (a host message, a script line) is logged.</summary>
    public const int OutsideTextLength = 300;

    /// <summary>How much of an outside name (an object or handler name) is logged.</summary>
    public const int OutsideNameLength = 80;

    public const char Replacement = '\uFFFD';

    /// <summary>
    /// The escaped text, at most <paramref name="maxLength"/> characters long in all. When it had
    /// to be cut it ends in "... (N characters)", N being the length of the text as given.
    /// </summary>
    public static string Escape(string? text, int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        if (text.Length <= maxLength && IsPlain(text))
        {
            return text;
        }

        string marker = $"... ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)";
        int keepWithMarker = maxLength - marker.Length;
        var builder = new StringBuilder(Math.Min(maxLength, text.Length) + 8);
        int lengthBeforeMarker = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int before = builder.Length;
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[i + 1]);
                i++;
            }
            else
            {
                AppendEscaped(builder, c);
            }

            if (builder.Length > maxLength)
            {
                // Cut back to the last whole piece that leaves room for the marker.
                if (keepWithMarker < 0)
                {
                    builder.Length = before;
                    return builder.ToString();
                }

                builder.Length = lengthBeforeMarker;
                return builder.Append(marker).ToString();
            }

            if (builder.Length <= keepWithMarker)
            {
                lengthBeforeMarker = builder.Length;
            }
        }

        return builder.ToString();
    }

    /// <summary>The text with every unpaired surrogate replaced by U+FFFD; the text itself when it has none.</summary>
    public static string WellFormed(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int bad = FirstLoneSurrogate(text);
        if (bad < 0)
        {
            return text;
        }

        char[] chars = text.ToCharArray();
        for (int i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = Replacement;
            }
        }

        return new string(chars);
    }

    private static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            return i;
        }

        return -1;
    }

    // True when the text needs no escape and holds no lone surrogate.
    private static bool IsPlain(string text)
    {
        foreach (char c in text)
        {
            if (NeedsEscape(c))
            {
                return false;
            }
        }

        return FirstLoneSurrogate(text) < 0;
    }

    // Control characters (C0, DEL, C1) and the Unicode line and paragraph separators.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            default:
                if (char.IsSurrogate(c))
                {
                    builder.Append(Replacement);
                }
                else if (NeedsEscape(c))
                {
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    builder.Append(c);
                }

                break;
        }
    }
}

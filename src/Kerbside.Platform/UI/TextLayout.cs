using System.Text;

namespace Kerbside.Platform.UI;

/// <summary>
/// Splits a text into lines that fit a width: at spaces between words, between any two CJK
/// characters (never before closing punctuation such as "。" or after an opening bracket), at
/// line breaks, and inside a word only when the word alone is wider than the line.
/// Headless: the caller says how wide each character is.
/// </summary>
public static class TextLayout
{
    public static void Layout(string text, float maxWidth, bool wrap, Func<int, float> advance, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        int breakAt = -1;
        float width = 0;
        int previous = '\n';
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int length);
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                lines.Add(Line(text, lineStart, i, advance));
                i += length;
                lineStart = i;
                breakAt = -1;
                width = 0;
                previous = codepoint;
                continue;
            }

            bool space = codepoint == ' ';
            if (i > lineStart && MayBreakBetween(previous, codepoint))
            {
                breakAt = i;
            }

            float w = advance(codepoint);
            if (wrap && !space && i > lineStart && width + w > maxWidth)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                lines.Add(Line(text, lineStart, cut, advance));
                lineStart = SkipSpaces(text, cut);
                breakAt = -1;
                width = Measure(text, lineStart, i, advance);
            }

            width += w;
            previous = codepoint;
            i += length;
        }

        lines.Add(Line(text, lineStart, text.Length, advance));
    }

    /// <summary>Width of <c>text[start..end)</c>.</summary>
    public static float Measure(string text, int start, int end, Func<int, float> advance)
    {
        float width = 0;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out Rune rune, out int length);
            width += advance(rune.Value);
            i += length;
        }

        return width;
    }

    /// <summary>Ideographs, kana, hangul and full-width forms: text that breaks between any two characters.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    private static bool MayBreakBetween(int before, int after)
    {
        if (after == ' ' || IsClosing(after) || IsOpening(before))
        {
            return false;
        }

        return before == ' ' || IsCjk(before) || IsCjk(after);
    }

    private static bool IsClosing(int codepoint) => codepoint switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '】' or '》' or '〉' or '…' or 'ー' => true,
        _ => false,
    };

    private static bool IsOpening(int codepoint) => codepoint switch
    {
        '（' or '「' or '『' or '【' or '《' or '〈' => true,
        _ => false,
    };

    private static int SkipSpaces(string text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }

        return index;
    }

    private static TextLine Line(string text, int start, int end, Func<int, float> advance)
    {
        int visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }

        return new TextLine(start, end - start, Measure(text, start, visibleEnd, advance));
    }
}

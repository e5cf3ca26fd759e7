/*
 * Checks how TextLayout splits text into lines and measures them. A fixed width per character
 * replaces a real font, so the expected breaks can be counted by hand; lines come back as start
 * and length into the original text.
 */
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public class TextLayoutTests
{
    // Every character is 10 px wide, so a 100 px line holds ten.
    private static readonly Func<int, float> TenPixels = _ => 10f;

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("hello there world", 100f, new[] { "hello", "there", "world" })]
    [InlineData("hello there", 105f, new[] { "hello", "there" })]
    [InlineData("abcdefghijklmnop", 100f, new[] { "abcdefghij", "klmnop" })]      // a word wider than the line is cut
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("暂无广告资源暂无广告资源", 100f, new[] { "暂无广告资源暂无广告", "资源" })]   // CJK breaks between characters
    [InlineData("提示：暂无广告资源。", 90f, new[] { "提示：暂无广告资", "源。" })]        // "。" never starts a line
    [InlineData("Bus 暂无广告资源", 90f, new[] { "Bus 暂无广告资", "源" })]
    public void Wrap_BreaksAtSpacesAndBetweenCjkCharacters(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();

        TextLayout.Layout(text, width, wrap: true, TenPixels, lines);

        // A slice may keep the space it was broken at, so trailing spaces are trimmed before
        // comparing.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()));
        // A lone character may be wider than the line, as it cannot be split further.
        Assert.All(lines, l => Assert.True(l.Width <= width || text.Substring(l.Start, l.Length).Trim().Length == 1));
    }

    [Fact]
    public void WithoutWrap_ALongLineStaysOne_AndTrailingSpacesDoNotCount()
    {
        var lines = new List<TextLine>();

        TextLayout.Layout("a long line of text   ", 50f, wrap: false, TenPixels, lines);

        TextLine line = Assert.Single(lines);
        // Nineteen characters up to the last "t" make 190; the three trailing spaces would have
        // made it 220.
        Assert.Equal(190f, line.Width);
    }
}

using Kerbside.Platform.UI;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// One character of a laid-out text as the interface painter draws it: the atlas picture and
/// the part of it that holds the glyph, where the glyph's box sits from the pen position, how
/// far the pen then moves, and for bold CJK (a face without bold) the offset of a second strike.
/// </summary>
internal readonly record struct PlacedGlyph(
    Texture2D Texture,
    Rectangle Source,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    float Advance,
    float SecondStrike,
    bool Drawn)
{
    /// <summary>The glyph for <paramref name="codepoint"/> from <paramref name="atlas"/>, scaled to text <paramref name="pixels"/> high.</summary>
    public static unsafe PlacedGlyph Of(FontAtlas atlas, int codepoint, float pixels, bool bold)
    {
        Font font = atlas.Font;
        float scale = pixels / font.BaseSize;
        int index = atlas.GlyphIndex(codepoint);
        GlyphInfo glyph = font.Glyphs[index];
        Rectangle box = font.Recs[index];
        float pad = font.GlyphPadding;
        return new PlacedGlyph(
            font.Texture,
            new Rectangle(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad),
            (glyph.OffsetX - pad) * scale,
            (glyph.OffsetY - pad) * scale,
            (box.Width + 2 * pad) * scale,
            (box.Height + 2 * pad) * scale,
            atlas.Advance(codepoint) * scale,
            bold && TextLayout.IsCjk(codepoint) ? Math.Max(1f, pixels / 28f) : 0f,
            codepoint != ' ');
    }
}

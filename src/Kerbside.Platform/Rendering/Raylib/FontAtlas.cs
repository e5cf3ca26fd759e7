using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>A font rasterised at one pixel size, with a quick map from character to glyph.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly bool _owned;

    public FontAtlas(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
    }

    public Font Font { get; }

    public bool IsBuiltIn => !_owned;

    /// <summary>The glyph for a character; the question mark (or the first glyph) when the atlas lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int index))
        {
            return index;
        }

        return _glyphIndex.TryGetValue('?', out index) ? index : 0;
    }

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a character at this atlas's size, in pixels.</summary>
    public float Advance(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        GlyphInfo glyph = Font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib_cs.Raylib.UnloadFont(Font);
        }
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// A font rasterised at one pixel size into a texture of our own packing (the native packer
/// guesses the atlas size and garbles glyphs that do not fit), with a quick map from character
/// to glyph. The built-in font stands in when a font file is missing.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int Padding = 4;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly bool _owned;

    private FontAtlas(Font font, bool owned)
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

    public static FontAtlas BuiltIn() => new(Raylib_cs.Raylib.GetFontDefault(), owned: false);

    /// <summary>Rasterises <paramref name="codepoints"/> of a TrueType file in memory; null when the file cannot be read.</summary>
    public static FontAtlas? Rasterise(byte* file, int fileLength, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(file, fileLength, pixelSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        int count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        (int width, int height, (int X, int Y)[] positions) = AtlasLayout.Pack(sizes, Padding);
        // The glyph coverage as one grey channel that draws as alpha on white, or white
        // everywhere with the coverage in the alpha channel where that cannot be set up. Native
        // memory, freed once the texture is up: an atlas is megabytes, and one built in play (new
        // characters, a new size) would otherwise be that much garbage in a frame.
        bool oneChannel = CoverageTexture.IsAvailable;
        int channels = oneChannel ? 1 : 2;
        int length = width * height * channels;
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)length);
        for (int p = 0; !oneChannel && p < length; p += 2)
        {
            pixels[p] = 255;
        }

        var recs = (Rectangle*)NativeMemory.Alloc((nuint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            Image image = glyphs[i].Image;
            (int x, int y) = positions[i];
            var coverage = (byte*)image.Data;
            if (coverage is not null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                for (int row = 0; row < image.Height; row++)
                {
                    for (int column = 0; column < image.Width; column++)
                    {
                        pixels[((y + row) * width + x + column) * channels + channels - 1] = coverage[row * image.Width + column];
                    }
                }
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);

            // The atlas has the glyph's coverage now; only its size and offsets are read after.
            Raylib_cs.Raylib.UnloadImage(image);
            glyphs[i].Image = new Image { Width = image.Width, Height = image.Height, Mipmaps = 1, Format = image.Format };
        }

        PixelFormat format = oneChannel ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = format };
        Texture2D texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        NativeMemory.Free(pixels);
        if (oneChannel)
        {
            CoverageTexture.ReadAsAlpha(texture);
        }

        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontAtlas(font, owned: true);
    }

    /// <summary>The glyph for a character; the question mark (or the first glyph) when the atlas lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int index))
        {
            return index;
        }

        return _glyphIndex.TryGetValue('?', out index) ? index : 0;
    }

    /// <summary>Horizontal advance of a character at this atlas's size, in pixels.</summary>
    public float Advance(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        GlyphInfo glyph = Font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (!_owned)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadTexture(Font.Texture);
        NativeMemory.Free(Font.Recs);
        Raylib_cs.Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
    }
}

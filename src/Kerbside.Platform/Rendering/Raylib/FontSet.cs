using Kerbside.Platform.Logging;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The fonts that ship with the game: a Latin face (regular and bold) and a CJK face. Each
/// character goes to the face that covers it; atlases come in a few pixel sizes and the next
/// larger one is scaled down a little, which keeps text sharp at any interface scale.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";
    public const string CjkFile = "fonts/DroidSansFallbackFull.ttf";

    private static readonly int[] AtlasSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly FontFace _cjk;

    public FontSet(string assetsFolder, Log log)
    {
        int[] latin = LatinCodepoints();
        _regular = new FontFace(Path.Combine(assetsFolder, RegularFile), latin, log);
        _bold = new FontFace(Path.Combine(assetsFolder, BoldFile), latin, log);
        _cjk = new FontFace(Path.Combine(assetsFolder, CjkFile), Array.Empty<int>(), log);
    }

    /// <summary>The atlas size used for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public static int AtlasSizeFor(float pixelSize)
    {
        foreach (int size in AtlasSizes)
        {
            if (size >= pixelSize - 0.5f)
            {
                return size;
            }
        }

        return AtlasSizes[^1];
    }

    /// <summary>
    /// Changes whenever an atlas was rebuilt for new characters, which frees the old atlas
    /// textures: glyphs taken from an atlas before then must be looked up again.
    /// </summary>
    public int AtlasGeneration => _regular.Generation + _bold.Generation + _cjk.Generation;

    /// <summary>Registers every character of a text with the face that draws it.</summary>
    public void Want(string text, bool bold)
    {
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint < 32)
            {
                continue;
            }

            FaceFor(codepoint, bold).Want(codepoint);
        }
    }

    public FontAtlas AtlasFor(int codepoint, bool bold, int atlasSize) => FaceFor(codepoint, bold).Atlas(atlasSize);

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _cjk.Dispose();
    }

    private FontFace FaceFor(int codepoint, bool bold)
    {
        if (TextLayout.IsCjk(codepoint) || (codepoint >= 0x3000 && codepoint <= 0x303F))
        {
            return _cjk;
        }

        return bold && _bold.IsLoaded ? _bold : _regular;
    }

    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Every arrow the interface points with (the diagonal ones too): a character missing here
        // rebuilds the face's atlases when it first shows, in the middle of play.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x2713, 0x2715 });
        for (int arrow = 0x2190; arrow <= 0x2199; arrow++)
        {
            list.Add(arrow);
        }

        return list.ToArray();
    }
}

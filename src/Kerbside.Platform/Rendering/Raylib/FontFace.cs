using System.IO.MemoryMappedFiles;
using Kerbside.Platform.Logging;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// One font file, rasterised into atlases at a few pixel sizes with only the characters asked
/// for so far. A new character marks the atlases stale; they are rebuilt the next time a size
/// is asked for. The file is mapped, not read: only the parts a rasterisation touched take
/// memory, and a face no text has used yet (the CJK one, in a Latin language) takes none.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly byte* _bytes;
    private readonly int _length;
    private bool _disposed;
    private readonly string _name;
    private readonly Log _log;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private bool _stale;

    public FontFace(string path, IEnumerable<int> initialCodepoints, Log log)
    {
        _name = Path.GetFileName(path);
        _log = log;
        long length = File.Exists(path) ? new FileInfo(path).Length : 0;
        if (length > 0 && length <= int.MaxValue)
        {
            _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* bytes = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref bytes);
            _bytes = bytes + _view.PointerOffset;
            _length = (int)length;
        }
        else
        {
            log.Error($"The font '{path}' is missing; text falls back to the built-in font, which has no CJK characters.");
        }

        _codepoints.UnionWith(initialCodepoints);
    }

    public bool IsLoaded => _file is not null;

    /// <summary>Counts the times this face's atlases were thrown away for new characters (their textures with them).</summary>
    public int Generation { get; private set; }

    /// <summary>Makes sure <paramref name="codepoint"/> will be in the atlases; true when it was new.</summary>
    public bool Want(int codepoint)
    {
        if (!_codepoints.Add(codepoint))
        {
            return false;
        }

        _stale = true;
        return true;
    }

    public FontAtlas Atlas(int pixelSize)
    {
        if (_stale)
        {
            // Drawing still queued may use the old atlas textures.
            Rlgl.DrawRenderBatchActive();
            foreach (FontAtlas atlas in _atlases.Values)
            {
                atlas.Dispose();
            }

            _atlases.Clear();
            _stale = false;
            Generation++;
        }

        if (!_atlases.TryGetValue(pixelSize, out FontAtlas? found))
        {
            found = Load(pixelSize);
            _atlases[pixelSize] = found;
        }

        return found;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (FontAtlas atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
        if (_view is not null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }

        _file?.Dispose();
    }

    private FontAtlas Load(int pixelSize)
    {
        if (_file is null)
        {
            return FontAtlas.BuiltIn();
        }

        int[] codepoints = _codepoints.Order().ToArray();
        FontAtlas? atlas = FontAtlas.Rasterise(_bytes, _length, pixelSize, codepoints);
        if (atlas is null)
        {
            _log.Error($"The font '{_name}' could not be rasterised at {pixelSize} px; using the built-in font.");
            return FontAtlas.BuiltIn();
        }

        return atlas;
    }
}

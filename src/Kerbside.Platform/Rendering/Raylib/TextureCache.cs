using Kerbside.Platform.Logging;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Pictures under the assets folder, loaded on first use by relative path. A missing or
/// unreadable file is reported once and drawn as plain white (tinted by the material).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly string _assetsFolder;
    private readonly Log _log;
    private readonly Texture2D _white;

    public TextureCache(string assetsFolder, Log log)
    {
        _assetsFolder = assetsFolder;
        _log = log;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// The texture id to draw <paramref name="material"/> with, kept on the material so drawing
    /// looks the path up only the first time and when the material's texture changes.
    /// </summary>
    public uint IdFor(Material material)
    {
        string? path = material.Texture;
        if (ReferenceEquals(material.DrawnTextureOwner, this) && ReferenceEquals(material.DrawnTexturePath, path))
        {
            return material.DrawnTextureId;
        }

        uint id = Get(path).Id;
        material.DrawnTextureOwner = this;
        material.DrawnTexturePath = path;
        material.DrawnTextureId = id;
        return id;
    }

    /// <summary>The texture for <paramref name="relativePath"/>, or the plain white one when there is none.</summary>
    public Texture2D Get(string? relativePath)
    {
        if (relativePath is null)
        {
            return _white;
        }

        if (_textures.TryGetValue(relativePath, out Texture2D texture))
        {
            return texture;
        }

        string path = Path.Combine(_assetsFolder, relativePath);
        texture = _white;
        if (!File.Exists(path))
        {
            _log.Error($"The texture '{relativePath}' is not in the assets folder ({path}); drawing it plain.");
        }
        else
        {
            Texture2D loaded = Raylib_cs.Raylib.LoadTexture(path);
            if (loaded.Id == 0)
            {
                _log.Error($"The texture '{path}' could not be read; drawing it plain.");
            }
            else
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref loaded);
                Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
        }

        _textures[relativePath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
        {
            if (texture.Id != _white.Id)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }
}

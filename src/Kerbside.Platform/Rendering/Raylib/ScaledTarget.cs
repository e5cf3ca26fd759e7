using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The off-screen picture the 3D view is drawn into below full render scale, then stretched
/// (smoothed) over the window. Made again only when the window's size or the scale changes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _drawing;

    public int Width => _texture.Texture.Width;

    public int Height => _texture.Texture.Height;

    /// <summary>Starts drawing into the picture when <paramref name="scale"/> is below 1; false draws straight to the window.</summary>
    public bool Begin(Vector2 screen, float scale)
    {
        int width = Math.Max(1, (int)MathF.Round(screen.X * scale));
        int height = Math.Max(1, (int)MathF.Round(screen.Y * scale));
        if (width >= (int)screen.X && height >= (int)screen.Y)
        {
            _drawing = false;
            return false;
        }

        if (_texture.Id == 0 || Width != width || Height != height)
        {
            Unload();
            _texture = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }

        Raylib_cs.Raylib.BeginTextureMode(_texture);
        _drawing = true;
        return true;
    }

    /// <summary>Ends drawing into the picture (if it was) and covers the window with it.</summary>
    public void EndAndStretch(Vector2 screen)
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        Raylib_cs.Raylib.EndTextureMode();
        Stretch(_texture.Texture, screen);
    }

    /// <summary>
    /// Draws <paramref name="texture"/> (a render target, stored upside down) over the whole
    /// window without blending: see-through surfaces leave alpha below one in the picture, which
    /// must not let the window's old contents show.
    /// </summary>
    public static void Stretch(Texture2D texture, Vector2 screen)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var target = new Rectangle(0, 0, screen.X, screen.Y);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }
    }
}

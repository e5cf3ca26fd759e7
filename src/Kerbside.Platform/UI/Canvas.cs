using System.Numerics;

namespace Kerbside.Platform.UI;

/// <summary>
/// The root of an interface: everything below it is laid out at the reference size and scaled
/// uniformly to fit the window, then drawn after the 3D view in hierarchy order. Canvases with
/// a higher <see cref="SortOrder"/> draw above (and take the pointer before) lower ones.
/// </summary>
public sealed class Canvas : Scenes.Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private int _sortOrder;
    private bool _keysMoveFocus = true;
    private bool _hidden;

    public int SortOrder
    {
        get => _sortOrder;
        set => Set(ref _sortOrder, value);
    }

    /// <summary>
    /// Whether the arrow keys and Tab may move the focus among this canvas's buttons when no
    /// panel is open; a driving display turns it off, since the arrow keys drive there.
    /// </summary>
    public bool KeysMoveFocus
    {
        get => _keysMoveFocus;
        set => Set(ref _keysMoveFocus, value);
    }

    /// <summary>A hidden canvas is neither drawn nor takes the pointer; its objects, scripts and buttons' keys work on.</summary>
    public bool Hidden
    {
        get => _hidden;
        set => Set(ref _hidden, value);
    }

    /// <summary>Uniform scale and offset that fit the reference size into a screen, letterboxed.</summary>
    public static (float Scale, Vector2 Offset) FitTo(Vector2 screen)
    {
        float scale = Math.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);
        Vector2 offset = (screen - ReferenceSize * scale) * 0.5f;
        return (scale, offset);
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Interface.MarkLayoutDirty(this);
    }

    protected internal override void OnEnable() => Engine.Interface.AddCanvas(this);

    protected internal override void OnDisable() => Engine.Interface.RemoveCanvas(this);
}

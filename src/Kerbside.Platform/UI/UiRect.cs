using System.Numerics;

namespace Kerbside.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent, in the canvas's reference pixels
/// (1280×720, origin top left, y down): two anchors as fractions of the parent, plus pixel
/// offsets from them. Equal anchors give a fixed-size box; spread anchors stretch with the parent.
/// </summary>
public sealed class UiRect : Scenes.Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _offsetMin = new(-50, -50);
    private Vector2 _offsetMax = new(50, 50);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 OffsetMin
    {
        get => _offsetMin;
        set => Set(ref _offsetMin, value);
    }

    public Vector2 OffsetMax
    {
        get => _offsetMax;
        set => Set(ref _offsetMax, value);
    }

    /// <summary>The rectangle laid out last frame, in reference pixels.</summary>
    public RectF LaidOut { get; internal set; }

    /// <summary>A box of <paramref name="size"/> whose centre sits at <paramref name="anchor"/> (fractions of the parent) moved by <paramref name="offset"/>.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size * 0.5f;
        OffsetMax = offset + size * 0.5f;
    }

    /// <summary>Fills the parent, less <paramref name="margin"/> pixels on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Interface.MarkLayoutDirty(this);
    }

    public RectF Resolve(RectF parent)
    {
        float left = parent.X + parent.Width * AnchorMin.X + OffsetMin.X;
        float top = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y;
        float right = parent.X + parent.Width * AnchorMax.X + OffsetMax.X;
        float bottom = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y;
        return new RectF(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}

using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>Text inside its rectangle, wrapped at word (or CJK character) boundaries when asked.</summary>
public sealed class UiText : Scenes.Component
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Vertically centred in the rectangle when true, else at its top.</summary>
    public bool MiddleAligned { get; set; } = true;

    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Optional dark outline that keeps text readable over the 3D view.</summary>
    public bool Shadow { get; set; }
}

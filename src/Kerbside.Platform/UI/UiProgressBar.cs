using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>A bar filled from the left by <see cref="Value"/> (0 to 1).</summary>
public sealed class UiProgressBar : Scenes.Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public Color FillColor { get; set; } = new(80, 200, 110);

    public Color BackColor { get; set; } = new(30, 30, 40, 200);

    public float CornerRadius { get; set; } = 6f;
}

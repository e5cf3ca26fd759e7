using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Ui;

/// <summary>
/// Shows a bar whose script sets its horizontal scale (0 to 1): the interface lays out
/// rectangles, not transforms, so the scale is turned into the width of the bar's rectangle,
/// grown from the left edge of its parent.
/// </summary>
public sealed class BarFromScale : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<UiRect>() is { } rect)
        {
            float fraction = Math.Clamp(Transform.LocalScale.X, 0f, 1f);
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(fraction, 1f);
        }
    }
}

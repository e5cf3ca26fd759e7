namespace Kerbside.Platform.UI;

/// <summary>An interface object laid out this frame, in drawing order, with its rectangle in reference pixels.</summary>
public readonly record struct UiDrawItem(Scenes.GameObject GameObject, RectF Rect, int CanvasOrder);

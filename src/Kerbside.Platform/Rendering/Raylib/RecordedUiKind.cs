namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>The native 2D call an interface draw was made with.</summary>
public enum RecordedUiKind
{
    TexturedQuad,
    Rectangle,
    RoundedRectangle,
    RoundedOutline,
    Outline,
    RotatedRectangle,
    Ring,
    Circle,
}

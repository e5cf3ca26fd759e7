using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// One 2D call of the interface painter with its arguments. <see cref="Rect"/> is the target (a
/// circle's or ring's centre is its position); <see cref="A"/>, <see cref="B"/> and
/// <see cref="Segments"/> carry the call's numbers (rotation, roundness, line width, radii).
/// </summary>
public readonly record struct RecordedUiDraw(
    RecordedUiKind Kind,
    Rectangle Rect,
    Rectangle Source,
    Vector2 Origin,
    float A,
    float B,
    int Segments,
    Raylib_cs.Color Color,
    Texture2D Texture);

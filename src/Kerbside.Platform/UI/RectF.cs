/*
 * Stores a corner and a size; edges, centre and scaled copies are computed from them.
 */
using System.Numerics;

namespace Kerbside.Platform.UI;

/// <summary>A rectangle in pixels, origin top left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Right and bottom edges are outside, so touching rectangles never share a point.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < Right && point.Y < Bottom;

    public RectF Scaled(float scale, Vector2 offset) => new(X * scale + offset.X, Y * scale + offset.Y, Width * scale, Height * scale);
}

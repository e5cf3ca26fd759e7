/*
 * Holds a box as its two extreme corners, gathers one from points, and moves one through a matrix
 * by its centre and half size instead of its eight corners.
 */
using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        // Starting from a real point keeps the origin out: X values 2 and 5 give 2 to 5, not 0 to
        // 5.
        Vector3 min = points[0];
        Vector3 max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>The box around this box after <paramref name="matrix"/> moves it.</summary>
    public Bounds Transformed(Matrix4x4 matrix)
    {
        Vector3 center = Vector3.Transform(Center, matrix);
        Vector3 half = Size * 0.5f;
        // Absolute values make the half sizes add up whichever way the axes turn: a quarter turn
        // about Z takes (2, 1, 1) to (1, 2, 1). Translation is already in the centre.
        Vector3 extent = new(
            MathF.Abs(matrix.M11) * half.X + MathF.Abs(matrix.M21) * half.Y + MathF.Abs(matrix.M31) * half.Z,
            MathF.Abs(matrix.M12) * half.X + MathF.Abs(matrix.M22) * half.Y + MathF.Abs(matrix.M32) * half.Z,
            MathF.Abs(matrix.M13) * half.X + MathF.Abs(matrix.M23) * half.Y + MathF.Abs(matrix.M33) * half.Z);
        return new Bounds(center - extent, center + extent);
    }
}

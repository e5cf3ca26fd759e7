using System.Numerics;
using RaylibColor = Raylib_cs.Color;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>Conversions between the engine's types and the native library's.</summary>
internal static class RaylibConvert
{
    public static RaylibColor ToRaylib(this Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// The native library multiplies column vectors and stores matrices column by column; a
    /// System.Numerics matrix (row vectors) therefore goes over transposed.
    /// </summary>
    public static Matrix4x4 ToNative(this Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    public static Vector3 ToVector3(this Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f);

    public static Vector4 ToVector4(this Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
}

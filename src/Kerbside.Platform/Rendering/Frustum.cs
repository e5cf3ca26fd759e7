using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping objects that cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL clip depth (-w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds box)
    {
        Vector3 center = box.Center;
        Vector3 half = box.Size * 0.5f;
        return Inside(_left, center, half) && Inside(_right, center, half) && Inside(_bottom, center, half)
            && Inside(_top, center, half) && Inside(_near, center, half) && Inside(_far, center, half);
    }

    private static bool Inside(Vector4 plane, Vector3 center, Vector3 half)
    {
        float distance = plane.X * center.X + plane.Y * center.Y + plane.Z * center.Z + plane.W;
        float reach = MathF.Abs(plane.X) * half.X + MathF.Abs(plane.Y) * half.Y + MathF.Abs(plane.Z) * half.Z;
        return distance + reach >= 0;
    }
}

using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A triangle's plane in the world: its unit normal and the normal's dot with any point on it.
/// A triangle too thin to have a normal gets a zero one, which no box is ever told it lies off.
/// </summary>
internal readonly record struct TrianglePlane(JVector Normal, float Offset)
{
    /// <summary>Normals squared shorter than this, from the cross product of two edges, say nothing of the plane.</summary>
    private const float ShortestNormalSquared = 1e-6f;

    public static TrianglePlane Through(in JVector a, in JVector b, in JVector c)
    {
        JVector normal = JVector.Cross(b - a, c - a);
        float lengthSquared = normal.LengthSquared();
        if (!(lengthSquared > ShortestNormalSquared))
        {
            return default;
        }

        normal *= 1f / MathF.Sqrt(lengthSquared);
        return new TrianglePlane(normal, JVector.Dot(normal, a));
    }
}

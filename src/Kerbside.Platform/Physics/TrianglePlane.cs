using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A triangle's plane in the world: the cross product of two of its edges (not made a unit
/// vector, so gathering triangles takes no root), its dot with a corner, and its squared length.
/// A triangle too thin to have a normal gets a zero one, which no box is ever told it lies off.
/// </summary>
internal readonly record struct TrianglePlane(JVector Normal, float Offset, float NormalLengthSquared)
{
    /// <summary>Normals squared shorter than this say nothing of the plane.</summary>
    private const float ShortestNormalSquared = 1e-6f;

    public static TrianglePlane Through(in JVector a, in JVector b, in JVector c)
    {
        JVector normal = JVector.Cross(b - a, c - a);
        float lengthSquared = normal.LengthSquared();
        return lengthSquared > ShortestNormalSquared ? new TrianglePlane(normal, JVector.Dot(normal, a), lengthSquared) : default;
    }
}

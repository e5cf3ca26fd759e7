using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A triangle in the world as planes: its own (the cross product of two of its edges, not made a
/// unit vector, so gathering triangles takes no root; its dot with a corner; its squared length),
/// and for each edge the plane through it upright on the triangle, its normal pointing inwards.
/// A triangle too thin to have a normal gets a zero one, which no box is ever told it lies off
/// or hangs into.
/// </summary>
internal readonly struct TrianglePlane
{
    /// <summary>Normals squared shorter than this say nothing of the plane.</summary>
    private const float ShortestNormalSquared = 1e-6f;

    private readonly JVector _inwardAB, _inwardBC, _inwardCA;
    private readonly float _edgeAB, _edgeBC, _edgeCA;

    private TrianglePlane(in JVector a, in JVector b, in JVector c, in JVector normal, float lengthSquared)
    {
        Normal = normal;
        Offset = JVector.Dot(normal, a);
        NormalLengthSquared = lengthSquared;
        _inwardAB = JVector.Cross(normal, b - a);
        _inwardBC = JVector.Cross(normal, c - b);
        _inwardCA = JVector.Cross(normal, a - c);
        _edgeAB = JVector.Dot(_inwardAB, a);
        _edgeBC = JVector.Dot(_inwardBC, b);
        _edgeCA = JVector.Dot(_inwardCA, c);
    }

    public JVector Normal { get; }

    public float Offset { get; }

    public float NormalLengthSquared { get; }

    public static TrianglePlane Through(in JVector a, in JVector b, in JVector c)
    {
        JVector normal = JVector.Cross(b - a, c - a);
        float lengthSquared = normal.LengthSquared();
        return lengthSquared > ShortestNormalSquared ? new TrianglePlane(a, b, c, normal, lengthSquared) : default;
    }

    /// <summary>Whether <paramref name="point"/>, on the triangle's plane, lies within its three edges (or on one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Holds(in JVector point) =>
        NormalLengthSquared > 0f
        && JVector.Dot(_inwardAB, point) >= _edgeAB
        && JVector.Dot(_inwardBC, point) >= _edgeBC
        && JVector.Dot(_inwardCA, point) >= _edgeCA;
}

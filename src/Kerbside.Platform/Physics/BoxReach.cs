using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A placed box as its centre and its three half-edges in the world, worked out once for a
/// trigger's step, so that each ground triangle near it is first measured against its plane alone.
/// </summary>
internal readonly struct BoxReach
{
    /// <summary>
    /// How far, metres, a box must lie off a triangle's plane to be called apart here: well beyond
    /// the separating axes' margin, so that rounding in this test and in theirs, at any place on the
    /// map, never lets the two disagree. Nearer boxes go to the separating axes as before.
    /// </summary>
    private const float Clearance = BoxOverlap.Margin + 4e-3f;

    private readonly JVector _centre;
    private readonly JVector _halfX;
    private readonly JVector _halfY;
    private readonly JVector _halfZ;

    private BoxReach(JVector centre, JVector halfX, JVector halfY, JVector halfZ)
    {
        _centre = centre;
        _halfX = halfX;
        _halfY = halfY;
        _halfZ = halfZ;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BoxReach Of(BoxShape box, in JQuaternion orientation, in JVector position)
    {
        JVector half = box.Size * 0.5f;
        return new BoxReach(
            position,
            JVector.Transform(JVector.UnitX, orientation) * half.X,
            JVector.Transform(JVector.UnitY, orientation) * half.Y,
            JVector.Transform(JVector.UnitZ, orientation) * half.Z);
    }

    /// <summary>
    /// Whether the whole box lies on one side of <paramref name="plane"/>, further than the
    /// clearance from it: the gap, in the plane normal's own length, against the clearance so
    /// scaled, both squared, with no root taken.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool PlainlyOff(in TrianglePlane plane)
    {
        JVector normal = plane.Normal;
        float distance = MathF.Abs(JVector.Dot(normal, _centre) - plane.Offset);
        float reach = MathF.Abs(JVector.Dot(normal, _halfX)) + MathF.Abs(JVector.Dot(normal, _halfY)) + MathF.Abs(JVector.Dot(normal, _halfZ));
        float gap = distance - reach;
        return gap > 0f && gap * gap > Clearance * Clearance * plane.NormalLengthSquared;
    }
}

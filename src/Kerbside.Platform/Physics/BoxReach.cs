using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A placed box as its centre, its three axes and half sizes in the world, worked out once for a
/// trigger's step, so that a ground triangle near it is first measured against the triangle's
/// planes alone: a box plainly off the triangle's plane is apart, and one the triangle plainly
/// passes through is into it, without the separating axes.
/// </summary>
internal readonly struct BoxReach
{
    /// <summary>
    /// How much further than the separating axes' margin, metres, a box must lie off a triangle's
    /// plane, or within its faces round the triangle's point nearest its centre, to be told so
    /// here: enough that rounding in this test and in theirs, at any place on the map, never lets
    /// the two disagree. Boxes nearer that go to the separating axes as before.
    /// </summary>
    private const float Slack = 4e-3f;

    private const float Clearance = BoxOverlap.Margin + Slack;

    // The separating axes call a box into a triangle when the triangle's point nearest the box's
    // centre lies twice their margin inside the box's faces.
    private const float Room = 2f * BoxOverlap.Margin + Slack;

    private readonly JVector _centre;
    private readonly JVector _axisX, _axisY, _axisZ;
    private readonly JVector _half;

    private BoxReach(in JVector centre, in JVector axisX, in JVector axisY, in JVector axisZ, in JVector half)
    {
        _centre = centre;
        _axisX = axisX;
        _axisY = axisY;
        _axisZ = axisZ;
        _half = half;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BoxReach Of(BoxShape box, in JQuaternion orientation, in JVector position) => new(
        position,
        JVector.Transform(JVector.UnitX, orientation),
        JVector.Transform(JVector.UnitY, orientation),
        JVector.Transform(JVector.UnitZ, orientation),
        box.Size * 0.5f);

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
        float reach = MathF.Abs(JVector.Dot(normal, _axisX)) * _half.X + MathF.Abs(JVector.Dot(normal, _axisY)) * _half.Y + MathF.Abs(JVector.Dot(normal, _axisZ)) * _half.Z;
        float gap = distance - reach;
        return gap > 0f && gap * gap > Clearance * Clearance * plane.NormalLengthSquared;
    }

    /// <summary>
    /// Whether the box's centre, dropped onto the triangle's plane, lands within the triangle and
    /// there lies inside the box's faces with the room to spare: that point is then the
    /// triangle's nearest to the centre, and the box and the triangle plainly share it (a door
    /// volume hanging into the road).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool PlainlyInto(in TrianglePlane plane)
    {
        if (!(plane.NormalLengthSquared > 0f))
        {
            return false;
        }

        JVector normal = plane.Normal;
        float along = (JVector.Dot(normal, _centre) - plane.Offset) / plane.NormalLengthSquared;
        // From the centre to the dropped point is -along times the normal: its reach along each axis.
        return MathF.Abs(along * JVector.Dot(normal, _axisX)) < _half.X - Room
            && MathF.Abs(along * JVector.Dot(normal, _axisY)) < _half.Y - Room
            && MathF.Abs(along * JVector.Dot(normal, _axisZ)) < _half.Z - Room
            && plane.Holds(_centre - normal * along);
    }
}

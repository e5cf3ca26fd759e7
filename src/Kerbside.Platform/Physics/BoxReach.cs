using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A placed box as its centre, its three axes and half sizes in the world, worked out once for a
/// trigger's step, so that a ground triangle near it is first measured in the world alone: a box
/// plainly off the triangle's plane is apart, and one the triangle plainly reaches into is into
/// it, without the separating axes.
/// </summary>
internal readonly struct BoxReach
{
    /// <summary>
    /// How much further than the separating axes' margin, metres, a box must lie off a triangle's
    /// plane, or the triangle's point nearest its centre within its faces, to be told so here: enough that rounding in this test and in theirs, at any place on the map, never lets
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
    /// Whether the point of the triangle (corners <paramref name="a"/>, <paramref name="b"/>,
    /// <paramref name="c"/> in the world) nearest the box's centre lies inside the box's faces
    /// with the room to spare: the box and the triangle then plainly share it (a door volume
    /// hanging into the road, or over the edge of a triangle of it). The point is found by which
    /// of the triangle's corners, edges or face the centre lies off, from the corner
    /// <paramref name="a"/>, so the sums stay small wherever the triangle is on the map.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool PlainlyInto(in JVector a, in JVector b, in JVector c)
    {
        JVector fromCentre = NearestOffCorner(b - a, c - a, _centre - a) - (_centre - a);
        return MathF.Abs(JVector.Dot(fromCentre, _axisX)) < _half.X - Room
            && MathF.Abs(JVector.Dot(fromCentre, _axisY)) < _half.Y - Room
            && MathF.Abs(JVector.Dot(fromCentre, _axisZ)) < _half.Z - Room;
    }

    /// <summary>The point of the triangle with corners at the origin, <paramref name="ab"/> and <paramref name="ac"/> nearest <paramref name="p"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector NearestOffCorner(in JVector ab, in JVector ac, in JVector p)
    {
        float d1 = JVector.Dot(ab, p), d2 = JVector.Dot(ac, p);
        if (d1 <= 0f && d2 <= 0f)
        {
            return JVector.Zero;
        }

        JVector bp = p - ab;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return ab;
        }

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return ab * (d1 / (d1 - d3));
        }

        JVector cp = p - ac;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return ac;
        }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return ac * (d2 / (d2 - d6));
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return ab + (ac - ab) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        }

        float inverse = 1f / (va + vb + vc);
        return ab * (vb * inverse) + ac * (vc * inverse);
    }
}

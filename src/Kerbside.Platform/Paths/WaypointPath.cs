using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Paths;

/// <summary>
/// A path through waypoints: the children of this object, in order, unless an explicit list is
/// given. Waypoint positions are read in world space each time they are asked for, so a path
/// hanging off a moving object (the bus door) moves with it.
/// </summary>
public sealed class WaypointPath : Component
{
    /// <summary>Knot spacing exponent of the curve: 0.5 is the centripetal curve.</summary>
    private const float CurveAlpha = 0.5f;
    private const int LengthSamples = 16;

    private readonly List<Transform> _waypoints = new();
    private bool _useExplicitWaypoints;

    public PathShape Shape { get; set; } = PathShape.Curve;

    public int WaypointCount => _useExplicitWaypoints ? _waypoints.Count : Transform.ChildCount;

    /// <summary>Uses these transforms as the waypoints, in this order, instead of the children.</summary>
    public WaypointPath SetWaypoints(IEnumerable<Transform> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _waypoints.Clear();
        foreach (Transform waypoint in waypoints)
        {
            _waypoints.Add(waypoint ?? throw new ArgumentException($"Path '{Name}' was given a missing waypoint.", nameof(waypoints)));
        }

        _useExplicitWaypoints = true;
        return this;
    }

    /// <summary>Goes back to using the children of this object as the waypoints.</summary>
    public WaypointPath UseChildren()
    {
        _waypoints.Clear();
        _useExplicitWaypoints = false;
        return this;
    }

    /// <summary>Adds a child waypoint at a local position; a short way to lay out a path in code.</summary>
    public Transform AddWaypoint(Vector3 localPosition)
    {
        if (_useExplicitWaypoints)
        {
            throw new InvalidOperationException($"Path '{Name}' uses an explicit waypoint list; add to that list instead.");
        }

        GameObject waypoint = GameObject.CreateChild($"waypoint{Transform.ChildCount}");
        waypoint.Transform.LocalPosition = localPosition;
        return waypoint.Transform;
    }

    public Transform GetWaypoint(int index) => _useExplicitWaypoints ? _waypoints[index] : Transform.GetChild(index);

    /// <summary>Where waypoint <paramref name="index"/> is in the world now.</summary>
    public Vector3 GetWaypointPosition(int index) => GetWaypoint(index).Position;

    /// <summary>The number of pieces between waypoints; a closed path has one more, from the last waypoint back to the first.</summary>
    public int SegmentCount(bool closed)
    {
        int count = WaypointCount;
        if (count < 2)
        {
            return 0;
        }

        return closed ? count : count - 1;
    }

    /// <summary>
    /// The world point a fraction <paramref name="t"/> (0 to 1) along segment
    /// <paramref name="segment"/>, which runs from waypoint <paramref name="segment"/> to the next.
    /// </summary>
    public Vector3 Evaluate(int segment, float t, bool closed)
    {
        int count = WaypointCount;
        if (count == 1)
        {
            return GetWaypointPosition(0);
        }

        Vector3 p1 = GetWaypointPosition(segment);
        Vector3 p2 = GetWaypointPosition(Next(segment, count, closed));
        if (Shape == PathShape.Straight)
        {
            return Vector3.Lerp(p1, p2, t);
        }

        Vector3 p0 = segment > 0 || closed ? GetWaypointPosition(Previous(segment, count)) : 2f * p1 - p2;
        int after = Next(segment, count, closed) + 1;
        Vector3 p3 = after < count ? GetWaypointPosition(after) : closed ? GetWaypointPosition(after % count) : 2f * p2 - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The length of a segment, measured along a few chords of the curve.</summary>
    public float EstimateSegmentLength(int segment, bool closed)
    {
        if (Shape == PathShape.Straight)
        {
            int count = WaypointCount;
            return Vector3.Distance(GetWaypointPosition(segment), GetWaypointPosition(Next(segment, count, closed)));
        }

        float length = 0f;
        Vector3 previous = Evaluate(segment, 0f, closed);
        for (int i = 1; i <= LengthSamples; i++)
        {
            Vector3 point = Evaluate(segment, i / (float)LengthSamples, closed);
            length += Vector3.Distance(previous, point);
            previous = point;
        }

        return length;
    }

    /// <summary>
    /// Moves a point at fraction <paramref name="t"/> of a segment on by <paramref name="distance"/>
    /// measured along the curve, towards the segment's end (<paramref name="direction"/> 1) or
    /// its start (-1). Returns the distance left over when the segment ran out (then
    /// <paramref name="t"/> is 1 or 0), or 0.
    /// </summary>
    public float MoveAlongSegment(int segment, bool closed, ref float t, float distance, int direction)
    {
        if (Shape == PathShape.Straight)
        {
            return MoveAlongStraight(segment, closed, ref t, distance, direction);
        }

        Span<float> lengths = stackalloc float[LengthSamples + 1];
        lengths[0] = 0f;
        Vector3 previous = Evaluate(segment, 0f, closed);
        for (int i = 1; i <= LengthSamples; i++)
        {
            Vector3 point = Evaluate(segment, i / (float)LengthSamples, closed);
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }

        float total = lengths[LengthSamples];
        float end = direction > 0 ? total : 0f;
        float goal = ArcAt(lengths, t) + direction * distance;
        if (direction > 0 ? goal >= total : goal <= 0f)
        {
            t = direction > 0 ? 1f : 0f;
            return MathF.Abs(goal - end);
        }

        t = FractionAt(lengths, goal);
        return 0f;
    }

    /// <summary>A straight segment's arc length is its chord, so the move needs no sampling.</summary>
    private float MoveAlongStraight(int segment, bool closed, ref float t, float distance, int direction)
    {
        int count = WaypointCount;
        float total = count < 2 ? 0f : Vector3.Distance(GetWaypointPosition(segment), GetWaypointPosition(Next(segment, count, closed)));
        float end = direction > 0 ? total : 0f;
        float goal = Math.Clamp(t, 0f, 1f) * total + direction * distance;
        if (direction > 0 ? goal >= total : goal <= 0f)
        {
            t = direction > 0 ? 1f : 0f;
            return MathF.Abs(goal - end);
        }

        t = total < 1e-9f ? 0f : goal / total;
        return 0f;
    }

    /// <summary>The length of the whole path as it lies now.</summary>
    public float EstimateLength(bool closed)
    {
        float length = 0f;
        int segments = SegmentCount(closed);
        for (int i = 0; i < segments; i++)
        {
            length += EstimateSegmentLength(i, closed);
        }

        return length;
    }

    // Arc length at fraction t, read off the sampled table.
    private static float ArcAt(ReadOnlySpan<float> lengths, float t)
    {
        float scaled = Math.Clamp(t, 0f, 1f) * LengthSamples;
        int i = Math.Min((int)scaled, LengthSamples - 1);
        return lengths[i] + (lengths[i + 1] - lengths[i]) * (scaled - i);
    }

    // The fraction at which the sampled arc length reaches s.
    private static float FractionAt(ReadOnlySpan<float> lengths, float s)
    {
        int i = 0;
        while (i < LengthSamples - 1 && lengths[i + 1] < s)
        {
            i++;
        }

        float piece = lengths[i + 1] - lengths[i];
        float within = piece < 1e-9f ? 0f : (s - lengths[i]) / piece;
        return (i + Math.Clamp(within, 0f, 1f)) / LengthSamples;
    }

    private static int Next(int index, int count, bool closed) => closed ? (index + 1) % count : Math.Min(index + 1, count - 1);

    private static int Previous(int index, int count) => (index - 1 + count) % count;

    /// <summary>
    /// The curve between <paramref name="p1"/> and <paramref name="p2"/> with knots spaced by the
    /// square root of the distances, written as a Hermite piece with non-uniform tangents.
    /// </summary>
    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float d01 = KnotInterval(p0, p1);
        float d12 = KnotInterval(p1, p2);
        float d23 = KnotInterval(p2, p3);
        if (d12 < 1e-4f)
        {
            d12 = 1f;
        }

        if (d01 < 1e-4f)
        {
            d01 = d12;
        }

        if (d23 < 1e-4f)
        {
            d23 = d12;
        }

        Vector3 m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        Vector3 m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;

        float t2 = t * t;
        float t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1
            + (t3 - 2f * t2 + t) * m1
            + (-2f * t3 + 3f * t2) * p2
            + (t3 - t2) * m2;
    }

    private static float KnotInterval(Vector3 a, Vector3 b) => MathF.Pow(Vector3.DistanceSquared(a, b), CurveAlpha * 0.5f);
}

using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// The centre line of a road on the ground plane (x, z) with its width. Heights come from the
/// ground of the area it runs through, so a road is only its plan.
/// </summary>
public sealed class RoadPath
{
    private readonly float[] _cumulative;

    public RoadPath(string name, RoadSurface surface, float width, params Vector2[] points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException($"Road '{name}' needs at least two points, it has {points.Length}.", nameof(points));
        }

        Name = name;
        Surface = surface;
        Width = width;
        Points = points;
        _cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
        {
            _cumulative[i] = _cumulative[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
    }

    public string Name { get; }

    public RoadSurface Surface { get; }

    public float Width { get; }

    public Vector2[] Points { get; }

    public float Length => _cumulative[^1];

    /// <summary>The point <paramref name="distance"/> metres along the road and the unit direction it runs there.</summary>
    public (Vector2 Point, Vector2 Direction) At(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = 1;
        while (i < Points.Length - 1 && _cumulative[i] < distance)
        {
            i++;
        }

        Vector2 a = Points[i - 1], b = Points[i];
        float segment = _cumulative[i] - _cumulative[i - 1];
        float t = segment <= 0 ? 0 : (distance - _cumulative[i - 1]) / segment;
        Vector2 direction = segment <= 0 ? Vector2.UnitY : Vector2.Normalize(b - a);
        return (Vector2.Lerp(a, b, t), direction);
    }

    /// <summary>
    /// The point of the centre line nearest <paramref name="near"/>, looked for every
    /// <paramref name="stepMetres"/> along the road, and the direction the road runs there.
    /// </summary>
    public (Vector2 Point, Vector2 Direction) Nearest(Vector2 near, float stepMetres)
    {
        float best = float.MaxValue, along = 0;
        for (float d = 0; d <= Length; d += stepMetres)
        {
            float distance = Vector2.DistanceSquared(At(d).Point, near);
            if (distance < best)
            {
                best = distance;
                along = d;
            }
        }

        return At(along);
    }

    /// <summary>Distance from <paramref name="p"/> to the centre line.</summary>
    public float DistanceTo(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < Points.Length; i++)
        {
            best = MathF.Min(best, SegmentDistance(p, Points[i - 1], Points[i]));
        }

        return best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

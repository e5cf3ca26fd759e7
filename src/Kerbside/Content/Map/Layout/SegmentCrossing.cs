using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>Where two straight pieces of road on the ground plan cross.</summary>
public static class SegmentCrossing
{
    /// <summary>
    /// Where the lines through a → b and c → d meet, as fractions along each (0 at a or c, 1 at b
    /// or d; outside 0 to 1 the meeting lies beyond the segment), or null when they run parallel.
    /// </summary>
    public static (float AlongFirst, float AlongSecond)? Fractions(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vector2 r = b - a, s = d - c;
        float denominator = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return null;
        }

        Vector2 ac = c - a;
        float t = (ac.X * s.Y - ac.Y * s.X) / denominator;
        float u = (ac.X * r.Y - ac.Y * r.X) / denominator;
        return (t, u);
    }
}

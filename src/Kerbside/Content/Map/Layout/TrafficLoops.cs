using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// Where the city's traffic drives: closed loops round blocks, each a list of the street
/// crossings it turns at, driven in the right-hand lane; and the crossings of the streets,
/// where vehicles take turns.
/// </summary>
public static class TrafficLoops
{
    public const float LaneOffset = StartPointPlan.LaneOffset;

    /// <summary>How far before and after a corner the lane is cut, so the path rounds it.</summary>
    public const float CornerCut = 6f;

    /// <summary>Straight stretches get a waypoint about this often, so a vehicle can start anywhere along them.</summary>
    public const float WaypointSpacing = 15f;

    /// <summary>Street crossings used by the loops, in driving order (x, z of the street centres).</summary>
    public static IReadOnlyList<Vector2[]> Loops { get; } = new[]
    {
        // Round the block between the central and east avenues, south and middle streets.
        new Vector2[] { new(860, 2273.5f), new(990, 2273.5f), new(990, 2378), new(860, 2378) },

        // Round the block between the east avenue and the far-east street, middle and north streets, the other way.
        new Vector2[] { new(990, 2378), new(990, 2481), new(1100, 2481), new(1100, 2378) },

        // Between the central and east avenues, north and far-north streets.
        new Vector2[] { new(860, 2481), new(990, 2481), new(990, 2566), new(860, 2566) },

        // Between the west inner street and the central avenue, south to north street.
        new Vector2[] { new(776, 2273.5f), new(860, 2273.5f), new(860, 2481), new(776, 2481) },
    };

    /// <summary>How many vehicles drive each loop.</summary>
    public static IReadOnlyList<int> VehiclesPerLoop { get; } = new[] { 2, 2, 2, 2 };

    /// <summary>The ground points (x, z) of a loop's lane, ready for a looping path: rounded corners and waypoints along the straights.</summary>
    public static Vector2[] LanePoints(IReadOnlyList<Vector2> corners)
    {
        int n = corners.Count;
        var lane = new Vector2[n];
        var directions = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            directions[i] = Vector2.Normalize(corners[(i + 1) % n] - corners[i]);
        }

        for (int i = 0; i < n; i++)
        {
            Vector2 before = directions[(i - 1 + n) % n], after = directions[i];
            lane[i] = corners[i] + (Right(before) + Right(after)) * LaneOffset;
        }

        var points = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            Vector2 from = lane[i], to = lane[(i + 1) % n], direction = directions[i];
            Vector2 start = from + direction * CornerCut, end = to - direction * CornerCut;
            float length = Vector2.Distance(start, end);
            int pieces = Math.Max(1, (int)MathF.Round(length / WaypointSpacing));
            for (int k = 0; k <= pieces; k++)
            {
                points.Add(Vector2.Lerp(start, end, k / (float)pieces));
            }
        }

        return points.ToArray();
    }

    /// <summary>The right-hand side of a heading on the ground plane, as the rest of the map has it.</summary>
    public static Vector2 Right(Vector2 direction) => new(direction.Y, -direction.X);

    /// <summary>Every point where two city streets meet or cross, with the radius of the crossing's square.</summary>
    public static IReadOnlyList<(Vector2 Center, float Radius)> Crossings { get; } = FindCrossings();

    private static (Vector2, float)[] FindCrossings()
    {
        var found = new List<(Vector2, float)>();
        IReadOnlyList<RoadPath> streets = CityLayout.Streets;
        for (int i = 0; i < streets.Count; i++)
        {
            for (int j = i + 1; j < streets.Count; j++)
            {
                RoadPath a = streets[i], b = streets[j];
                Vector2 p = a.Points[0], r = a.Points[^1] - p, q = b.Points[0], s = b.Points[^1] - q;
                float denominator = r.X * s.Y - r.Y * s.X;
                if (MathF.Abs(denominator) < 1e-6f)
                {
                    continue;
                }

                float t = ((q - p).X * s.Y - (q - p).Y * s.X) / denominator;
                float u = ((q - p).X * r.Y - (q - p).Y * r.X) / denominator;
                float marginA = b.Width / r.Length(), marginB = a.Width / s.Length();
                if (t >= -marginA && t <= 1 + marginA && u >= -marginB && u <= 1 + marginB)
                {
                    found.Add((p + r * t, MathF.Max(a.Width, b.Width) * 0.5f + 1f));
                }
            }
        }

        return found.ToArray();
    }
}

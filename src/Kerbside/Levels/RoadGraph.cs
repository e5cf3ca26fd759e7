/*
 * Turns road polylines into nodes and two-way weighted edges that RouteSearch walks to plan a
 * drive. The constructor does all the building: it gathers each road's own points and its
 * crossings with the others, sorts them by distance along the road, merges close ones into shared
 * nodes and links neighbours. One graph per area is built on first use and then shared through
 * For. Nothing here changes a graph afterwards, and RouteSearch relies on that, since it skips
 * resizing its tables while the graph stays the same.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// The roads of one area as a graph: a node wherever roads meet or a road bends or ends, an
/// edge along each road between neighbouring nodes. Narrow streets cost more, so routes keep
/// to the wide ones where they can.
/// </summary>
public sealed class RoadGraph
{
    private const float MergeDistance = 1f;
    private const float NarrowWidth = 9f;
    private const float NarrowCost = 1.6f;

    // The filling stations' lanes lead through their washes: routes drive them too.
    private static readonly Lazy<RoadGraph> OffroadGraph = new(() => new RoadGraph(OffroadLayout.Roads.Append(StationLanes.Offroad).ToArray()));
    private static readonly Lazy<RoadGraph> CityGraph = new(() => new RoadGraph(CityLayout.Streets.Concat(StationLanes.CityLanes).ToArray()));

    /// <summary>
    /// Parallel to _edges: the edges in _edges[i] leave _nodes[i], so the two lists must grow
    /// together.
    /// </summary>
    private readonly List<Vector2> _nodes = new();
    private readonly List<List<Edge>> _edges = new();

    public RoadGraph(IReadOnlyList<RoadPath> roads)
    {
        foreach (RoadPath road in roads)
        {
            // Each stop carries its distance from the road's start, because crossings are found
            // one other road at a time and not in driving order; the sort below needs it.
            var stops = new List<(float Along, Vector2 Point)>();
            float along = 0;
            for (int i = 0; i < road.Points.Length; i++)
            {
                if (i > 0)
                {
                    along += Vector2.Distance(road.Points[i - 1], road.Points[i]);
                }

                stops.Add((along, road.Points[i]));
            }

            foreach (RoadPath other in roads)
            {
                if (other != road)
                {
                    AddCrossings(road, other, stops);
                }
            }

            stops.Sort((a, b) => a.Along.CompareTo(b.Along));
            int previous = -1;
            foreach ((float _, Vector2 point) in stops)
            {
                int node = NodeAt(point);
                // Neighbouring stops can merge into one node, which must not be linked to itself.
                if (previous >= 0 && previous != node)
                {
                    // Measured between the merged nodes: 100 m costs 160 on a street 8 m wide and
                    // 100 on one 9 m wide.
                    float cost = Vector2.Distance(_nodes[previous], _nodes[node]) * (road.Width < NarrowWidth ? NarrowCost : 1f);
                    _edges[previous].Add(new Edge(node, cost, road));
                    _edges[node].Add(new Edge(previous, cost, road));
                }

                previous = node;
            }
        }
    }

    public IReadOnlyList<Vector2> Nodes => _nodes;

    /// <summary>
    /// Any area but the city gets the off-road graph.
    /// </summary>
    public static RoadGraph For(MapArea area) => area == MapArea.City ? CityGraph.Value : OffroadGraph.Value;

    public IReadOnlyList<Edge> EdgesFrom(int node) => _edges[node];

    /// <summary>The edge nearest <paramref name="p"/>: its two nodes and the point on it.</summary>
    public (int A, int B, Vector2 Point, RoadPath Road) Nearest(Vector2 p)
    {
        (int, int, Vector2, RoadPath) best = default;
        float bestDistance = float.MaxValue;
        for (int a = 0; a < _nodes.Count; a++)
        {
            foreach (Edge edge in _edges[a])
            {
                // Each link is stored at both its nodes, so it is measured only from the lower
                // index; A is thus never above B in the result.
                if (edge.To < a)
                {
                    continue;
                }

                Vector2 q = Closest(_nodes[a], _nodes[edge.To], p);
                float d = Vector2.DistanceSquared(p, q);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (a, edge.To, q, edge.Road);
                }
            }
        }

        return best;
    }

    public static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        // Clamping keeps the point within the segment; a segment shorter than a millimetre counts
        // as the point a, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }

    private static void AddCrossings(RoadPath road, RoadPath other, List<(float Along, Vector2 Point)> stops)
    {
        float along = 0;
        for (int i = 1; i < road.Points.Length; i++)
        {
            Vector2 a = road.Points[i - 1], b = road.Points[i];
            float length = Vector2.Distance(a, b);
            for (int j = 1; j < other.Points.Length; j++)
            {
                if (Intersect(a, b, other.Points[j - 1], other.Points[j], out float t))
                {
                    stops.Add((along + t * length, Vector2.Lerp(a, b, t)));
                }
            }

            // A road that ends on this one (a T junction) joins it at its end.
            foreach (Vector2 end in new[] { other.Points[0], other.Points[^1] })
            {
                Vector2 q = Closest(a, b, end);
                if (Vector2.Distance(q, end) < 2f * MergeDistance)
                {
                    stops.Add((along + Vector2.Distance(a, q), q));
                }
            }

            along += length;
        }
    }

    /// <summary>
    /// Solves a + t * r = c + u * s with cross products. For (0,0)-(10,0) and (4,-2)-(4,2) the
    /// denominator is 40, t = 16/40 = 0.4 and u = 20/40 = 0.5, so they cross 4 m along the first.
    /// Parallel segments give false, even when they overlap.
    /// </summary>
    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        Vector2 r = b - a, s = d - c;
        float denominator = r.X * s.Y - r.Y * s.X;
        t = 0;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }

        Vector2 ac = c - a;
        t = (ac.X * s.Y - ac.Y * s.X) / denominator;
        float u = (ac.X * r.Y - ac.Y * r.X) / denominator;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    private int NodeAt(Vector2 point)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            // The first node in range wins and keeps its own position, so the order of the roads
            // decides where a merged junction lies.
            if (Vector2.Distance(_nodes[i], point) < MergeDistance)
            {
                return i;
            }
        }

        _nodes.Add(point);
        _edges.Add(new List<Edge>());
        return _nodes.Count - 1;
    }

    public readonly record struct Edge(int To, float Cost, RoadPath Road);
}

using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// Plans a drive along the roads of an area from where a bus stands, the way it faces, to a
/// marker: the cheapest way through the road graph that never turns back on itself, that
/// arrives the way a directed marker wants, and that ends at the marker's middle (off the
/// road for a pump or a parking place). City streets are driven in the right-hand lane;
/// off-road tracks on their centre line, where the gaps between obstacles are.
/// </summary>
public static class RoutePlanner
{
    private const float NoTurnBack = -0.87f;
    private const float StraightAhead = 90f;

    public static IReadOnlyList<RoutePoint> Plan(MapArea area, Vector2 from, Vector2 heading, MarkerPlan target)
    {
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitY;
        Vector2 straight = target.Position - from;
        if (straight.Length() < StraightAhead && Vector2.Dot(Vector2.Normalize(straight), heading) > 0.94f
            && (!target.Directed || Vector2.Dot(target.Direction, heading) > 0.9f))
        {
            // Straight ahead and near (the next marker in a car wash, a wash on the pump's own lane).
            return new[] { new RoutePoint(from, 0f), new RoutePoint(target.Position, 0f) };
        }

        RoadGraph graph = RoadGraph.For(area);
        int n = graph.Nodes.Count;
        int start = n, end = n + 1;
        var points = new Vector2[n + 2];
        for (int i = 0; i < n; i++)
        {
            points[i] = graph.Nodes[i];
        }

        (int sa, int sb, Vector2 sp, _) = graph.Nearest(from);
        (int ta, int tb, Vector2 tp, _) = graph.Nearest(target.Position);
        points[start] = sp;
        points[end] = tp;
        Vector2? arrive = target.Directed ? target.Direction : null;

        var extra = new Dictionary<int, List<(int To, float Cost)>>();
        void Link(int a, int b, float factor)
        {
            if (!extra.TryGetValue(a, out List<(int, float)>? list))
            {
                extra[a] = list = new List<(int, float)>();
            }

            list.Add((b, Vector2.Distance(points[a], points[b]) * factor + 0.01f));
        }

        foreach (int node in new[] { sa, sb })
        {
            // Standing on a node, the way on is chosen at that node like anywhere else.
            if (Vector2.Dot(points[node] - sp, heading) > 0f || Vector2.Distance(points[node], sp) < 0.5f)
            {
                Link(start, node, 1f);
            }
        }

        foreach (int node in new[] { ta, tb })
        {
            if (arrive is null || Vector2.Dot(tp - points[node], arrive.Value) > 0f)
            {
                Link(node, end, 1f);
            }
        }

        bool sameEdge = (sa == ta && sb == tb) || (sa == tb && sb == ta);
        if (sameEdge && Vector2.Dot(tp - sp, heading) > 0f && (arrive is null || Vector2.Dot(tp - sp, arrive.Value) > 0f))
        {
            Link(start, end, 1f);
        }

        if (!extra.ContainsKey(start))
        {
            // Standing across the road: any way out will do.
            Link(start, sa, 1f);
            Link(start, sb, 1f);
        }

        IEnumerable<(int To, float Cost)> Neighbours(int node)
        {
            if (node < n)
            {
                foreach (RoadGraph.Edge edge in graph.EdgesFrom(node))
                {
                    // The start's and end's edge is entered through their own nodes only.
                    yield return (edge.To, edge.Cost);
                }
            }

            if (extra.TryGetValue(node, out List<(int, float)>? more))
            {
                foreach ((int, float) link in more)
                {
                    yield return link;
                }
            }
        }

        // Cheapest path over (node, came from) so that a turn back can be refused.
        var best = new Dictionary<(int Node, int From), float>();
        var previous = new Dictionary<(int Node, int From), (int Node, int From)>();
        var queue = new PriorityQueue<(int Node, int From), float>();
        best[(start, -1)] = 0f;
        queue.Enqueue((start, -1), 0f);
        (int Node, int From)? found = null;
        while (queue.TryDequeue(out (int Node, int From) state, out float cost))
        {
            if (cost > best[state])
            {
                continue;
            }

            if (state.Node == end)
            {
                found = state;
                break;
            }

            Vector2 here = points[state.Node];
            Vector2 came = state.From >= 0 && Vector2.Distance(here, points[state.From]) > 0.1f ? Vector2.Normalize(here - points[state.From]) : heading;
            foreach ((int to, float step) in Neighbours(state.Node))
            {
                Vector2 leg = points[to] - here;
                if (leg.LengthSquared() > 1e-4f && Vector2.Dot(came, Vector2.Normalize(leg)) < NoTurnBack)
                {
                    continue;
                }

                var next = (to, state.Node);
                float total = cost + step;
                if (!best.TryGetValue(next, out float known) || total < known)
                {
                    best[next] = total;
                    previous[next] = state;
                    queue.Enqueue(next, total);
                }
            }
        }

        if (found is null)
        {
            throw new InvalidOperationException($"No road leads from {from} to the '{target.Tag}' marker at {target.Position} in the {area} area.");
        }

        var path = new List<RoutePoint>();
        for ((int Node, int From) s = found.Value; ; s = previous[s])
        {
            path.Add(new RoutePoint(points[s.Node], 0f));
            if (s.Node == start)
            {
                break;
            }
        }

        path.Reverse();
        for (int i = 0; i < path.Count; i++)
        {
            path[i] = path[i] with { Lane = LaneFor(area, graph.Nearest(path[i].Point).Road) };
        }

        if (Vector2.Distance(tp, target.Position) > 1f)
        {
            path.Add(new RoutePoint(target.Position, 0f));
        }

        return path;
    }

    private static float LaneFor(MapArea area, RoadPath road) => area == MapArea.City ? road.Width * 0.25f : 0f;

    /// <summary>
    /// The whole route of a level planned leg by leg, as a driver following it would go: from the
    /// start to each marker in route order, each leg leaving the way the last one arrived (from a
    /// pump, the way the pump put the bus).
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<RoutePoint>> PlanLevel(LevelRecord record)
    {
        (Vector2 at, float yaw) = record.Start.Resolve();
        Vector2 heading = MarkerPlan.Along(yaw);
        var legs = new List<IReadOnlyList<RoutePoint>>();
        foreach (MarkerPlan marker in record.Markers)
        {
            IReadOnlyList<RoutePoint> leg = Plan(record.Area, at, heading, marker);
            legs.Add(leg);
            at = marker.Position;
            heading = Arrival(leg) ?? heading;

            if (marker.Tag == Game.Tags.Fuel)
            {
                at = marker.Site.Origin;
                heading = MarkerPlan.Along(marker.Site.Heading);
            }
        }

        return legs;
    }

    /// <summary>The way a planned drive arrives: along its last leg longer than half a metre.</summary>
    public static Vector2? Arrival(IReadOnlyList<RoutePoint> points)
    {
        for (int i = points.Count - 1; i > 0; i--)
        {
            Vector2 leg = points[i].Point - points[i - 1].Point;
            if (leg.Length() > 0.5f)
            {
                return Vector2.Normalize(leg);
            }
        }

        return null;
    }

    /// <summary>Length in metres of a planned drive.</summary>
    public static float Length(IReadOnlyList<RoutePoint> points)
    {
        float length = 0;
        for (int i = 1; i < points.Count; i++)
        {
            length += Vector2.Distance(points[i - 1].Point, points[i].Point);
        }

        return length;
    }
}

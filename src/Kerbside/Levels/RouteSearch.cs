using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// The search behind <see cref="RoutePlanner.Plan"/>, with the tables it works in kept from one
/// plan to the next: a driver that plans a leg at every marker keeps one, so planning makes no
/// garbage once its tables have grown to the area's size.
/// </summary>
public sealed class RouteSearch
{
    private const float NoTurnBack = -0.87f;
    private const float StraightAhead = 90f;

    private readonly Dictionary<(int Node, int From), float> _best = new();
    private readonly Dictionary<(int Node, int From), (int Node, int From)> _previous = new();
    private readonly PriorityQueue<(int Node, int From), float> _queue = new();

    // The links from the start and to the end that the graph itself does not hold, in the order
    // they were made: after a node's own edges, the search tries them in that order.
    private readonly List<(int From, int To, float Cost)> _links = new();
    private Vector2[] _points = Array.Empty<Vector2>();
    private RoadGraph? _sizedFor;

    /// <summary>
    /// Plans a drive along the roads of <paramref name="area"/> from <paramref name="from"/>,
    /// facing <paramref name="heading"/>, to <paramref name="target"/> into <paramref name="path"/>
    /// (cleared first); see <see cref="RoutePlanner"/> for the rules it keeps.
    /// </summary>
    public void Plan(MapArea area, Vector2 from, Vector2 heading, MarkerPlan target, List<RoutePoint> path)
    {
        path.Clear();
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitY;
        Vector2 targetPosition = target.Position;
        Vector2 straight = targetPosition - from;
        if (straight.Length() < StraightAhead && Vector2.Dot(Vector2.Normalize(straight), heading) > 0.94f
            && (!target.Directed || Vector2.Dot(target.Direction, heading) > 0.9f))
        {
            // Straight ahead and near (the next marker in a car wash, a wash on the pump's own lane).
            path.Add(new RoutePoint(from, 0f));
            path.Add(new RoutePoint(targetPosition, 0f));
            return;
        }

        RoadGraph graph = RoadGraph.For(area);
        SizeFor(graph);
        int n = graph.Nodes.Count;
        int start = n, end = n + 1;
        Vector2[] points = _points;
        for (int i = 0; i < n; i++)
        {
            points[i] = graph.Nodes[i];
        }

        (int sa, int sb, Vector2 sp, _) = graph.Nearest(from);
        (int ta, int tb, Vector2 tp, _) = graph.Nearest(targetPosition);
        points[start] = sp;
        points[end] = tp;
        bool directed = target.Directed;
        Vector2 arrive = directed ? target.Direction : default;

        _links.Clear();

        // Standing on a node, the way on is chosen at that node like anywhere else.
        LinkFromStartTowards(sa, sp, heading, start);
        LinkFromStartTowards(sb, sp, heading, start);
        LinkToEndFrom(ta, tp, directed, arrive, end);
        LinkToEndFrom(tb, tp, directed, arrive, end);

        bool sameEdge = (sa == ta && sb == tb) || (sa == tb && sb == ta);
        if (sameEdge && Vector2.Dot(tp - sp, heading) > 0f && (!directed || Vector2.Dot(tp - sp, arrive) > 0f))
        {
            Link(start, end, 1f);
        }

        if (!HasLinkFrom(start))
        {
            // Standing across the road: any way out will do.
            Link(start, sa, 1f);
            Link(start, sb, 1f);
        }

        // Cheapest path over (node, came from) so that a turn back can be refused.
        _best.Clear();
        _previous.Clear();
        _queue.Clear();
        _best[(start, -1)] = 0f;
        _queue.Enqueue((start, -1), 0f);
        (int Node, int From) found = default;
        bool reached = false;
        while (_queue.TryDequeue(out (int Node, int From) state, out float cost))
        {
            if (cost > _best[state])
            {
                continue;
            }

            if (state.Node == end)
            {
                found = state;
                reached = true;
                break;
            }

            Vector2 here = points[state.Node];
            Vector2 came = state.From >= 0 && Vector2.Distance(here, points[state.From]) > 0.1f ? Vector2.Normalize(here - points[state.From]) : heading;
            if (state.Node < n)
            {
                // The start's and end's edge is entered through their own nodes only.
                IReadOnlyList<RoadGraph.Edge> edges = graph.EdgesFrom(state.Node);
                for (int e = 0; e < edges.Count; e++)
                {
                    Relax(state, cost, here, came, edges[e].To, edges[e].Cost);
                }
            }

            for (int l = 0; l < _links.Count; l++)
            {
                if (_links[l].From == state.Node)
                {
                    Relax(state, cost, here, came, _links[l].To, _links[l].Cost);
                }
            }
        }

        if (!reached)
        {
            throw new InvalidOperationException($"No road leads from {from} to the '{target.Tag}' marker at {targetPosition} in the {area} area.");
        }

        for ((int Node, int From) s = found; ; s = _previous[s])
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

        if (Vector2.Distance(tp, targetPosition) > 1f)
        {
            path.Add(new RoutePoint(targetPosition, 0f));
        }
    }

    private void Relax((int Node, int From) state, float cost, Vector2 here, Vector2 came, int to, float step)
    {
        Vector2 leg = _points[to] - here;
        if (leg.LengthSquared() > 1e-4f && Vector2.Dot(came, Vector2.Normalize(leg)) < NoTurnBack)
        {
            return;
        }

        var next = (to, state.Node);
        float total = cost + step;
        if (!_best.TryGetValue(next, out float known) || total < known)
        {
            _best[next] = total;
            _previous[next] = state;
            _queue.Enqueue(next, total);
        }
    }

    private void LinkFromStartTowards(int node, Vector2 sp, Vector2 heading, int start)
    {
        if (Vector2.Dot(_points[node] - sp, heading) > 0f || Vector2.Distance(_points[node], sp) < 0.5f)
        {
            Link(start, node, 1f);
        }
    }

    private void LinkToEndFrom(int node, Vector2 tp, bool directed, Vector2 arrive, int end)
    {
        if (!directed || Vector2.Dot(tp - _points[node], arrive) > 0f)
        {
            Link(node, end, 1f);
        }
    }

    private void Link(int a, int b, float factor) => _links.Add((a, b, Vector2.Distance(_points[a], _points[b]) * factor + 0.01f));

    private bool HasLinkFrom(int node)
    {
        for (int l = 0; l < _links.Count; l++)
        {
            if (_links[l].From == node)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Grows the tables once for a graph: room for every state the search can reach, so no later plan on it grows them.</summary>
    private void SizeFor(RoadGraph graph)
    {
        if (ReferenceEquals(_sizedFor, graph))
        {
            return;
        }

        _sizedFor = graph;
        int n = graph.Nodes.Count;
        if (_points.Length < n + 2)
        {
            _points = new Vector2[n + 2];
        }

        // A state is a node reached along one way in: one for each edge's either way, the
        // start's own, and the links to and from the start and the end (at most six).
        int states = 1 + 6;
        for (int i = 0; i < n; i++)
        {
            states += graph.EdgesFrom(i).Count;
        }

        _best.EnsureCapacity(states);
        _previous.EnsureCapacity(states);
        // A state is queued again each time a cheaper way to it turns up: room for a few each.
        _queue.EnsureCapacity(4 * states);
        _links.Capacity = Math.Max(_links.Capacity, 8);
    }

    private static float LaneFor(MapArea area, RoadPath road) => area == MapArea.City ? road.Width * 0.25f : 0f;
}

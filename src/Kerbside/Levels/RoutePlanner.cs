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
    /// <summary>Plans one drive afresh; a driver that plans again and again keeps a <see cref="RouteSearch"/> instead.</summary>
    public static IReadOnlyList<RoutePoint> Plan(MapArea area, Vector2 from, Vector2 heading, MarkerPlan target)
    {
        var path = new List<RoutePoint>();
        new RouteSearch().Plan(area, from, heading, target, path);
        return path;
    }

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
        var search = new RouteSearch();
        foreach (MarkerPlan marker in record.Markers)
        {
            var leg = new List<RoutePoint>();
            search.Plan(record.Area, at, heading, marker, leg);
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

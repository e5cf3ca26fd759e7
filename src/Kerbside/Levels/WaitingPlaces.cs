using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// Where the passenger groups wait, made from the levels' passenger placements: at each stop
/// the row runs between the two figures of the first level there (in level order) that stand
/// farthest apart, at the mean height of every figure any level places at that stop. The map
/// lays its stops, pads and roads out around these rows.
/// </summary>
public static class WaitingPlaces
{
    private static readonly Lazy<Dictionary<StopSite, WaitingPlace>> Places = new(Derive);

    public static WaitingPlace OffroadA => For(StopSites.OffroadA);

    public static WaitingPlace OffroadB => For(StopSites.OffroadB);

    public static WaitingPlace OffroadC => For(StopSites.OffroadC);

    public static WaitingPlace OffroadF => For(StopSites.OffroadF);

    /// <summary>Every stop's waiting place, in the order of <see cref="StopSites.All"/>.</summary>
    public static IReadOnlyList<WaitingPlace> All => StopSites.All.Select(For).ToArray();

    public static WaitingPlace For(StopSite site) =>
        Places.Value.TryGetValue(site, out WaitingPlace? place)
            ? place
            : throw new InvalidOperationException($"No level places passengers at the stop '{site.Name}', so it has no waiting row.");

    private static Dictionary<StopSite, WaitingPlace> Derive()
    {
        var places = new Dictionary<StopSite, WaitingPlace>();
        IEnumerable<IGrouping<StopSite, (int Level, PassengerPlacement Placement)>> bySite = LevelCatalogue.All
            .SelectMany(level => level.Passengers.Select(p => (level.Number, p)))
            .GroupBy(entry => entry.p.Stop, entry => (entry.Number, entry.p));
        foreach (IGrouping<StopSite, (int Level, PassengerPlacement Placement)> site in bySite)
        {
            int firstLevel = site.Min(entry => entry.Level);
            Vector3[] row = site.Where(entry => entry.Level == firstLevel).Select(entry => entry.Placement.Position).ToArray();
            (Vector3 start, Vector3 end) = FarthestPair(row);
            float height = site.Average(entry => entry.Placement.Position.Y);
            places.Add(site.Key, new WaitingPlace(site.Key.Name, site.Key.Area, start with { Y = height }, end with { Y = height }, site.Key.FacingYaw, site.Key.RoadOffset)
            {
                KerbOffset = site.Key.KerbOffset,
            });
        }

        return places;
    }

    private static (Vector3 Start, Vector3 End) FarthestPair(Vector3[] points)
    {
        (Vector3, Vector3) best = (points[0], points[0]);
        float longest = -1f;
        for (int i = 0; i < points.Length; i++)
        {
            for (int j = i + 1; j < points.Length; j++)
            {
                float d = Vector2.DistanceSquared(new Vector2(points[i].X, points[i].Z), new Vector2(points[j].X, points[j].Z));
                if (d > longest)
                {
                    longest = d;
                    best = (points[i], points[j]);
                }
            }
        }

        return best;
    }
}

/*
 * Holds the stops as shared values that passenger placements point to and WaitingPlaces groups by.
 * Only facing and distances are set here; asking a stop for its Origin goes through WaitingPlaces,
 * which derives the row of figures from the levels' placements and throws if no level uses the
 * stop.
 */
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>The thirteen stops passenger groups wait at, six off-road and seven in the city.</summary>
public static class StopSites
{
    /// <summary>
    /// RoadOffset less KerbOffset is the distance from the kerb edge to the road centre, here 5.5 -
    /// 1.5 = 4 m. Heading adds 90 to the facing yaw, so 180 gives 270.
    /// </summary>
    public static readonly StopSite OffroadA = new("offroad-a", MapArea.Offroad, 180f, RoadOffset: 5.5f, KerbOffset: 1.5f) { KerbSideReachable = false };

    /// <summary>A wide lay-by: the doctors wait at the back, children of another level nearer the road.</summary>
    public static readonly StopSite OffroadB = new("offroad-b", MapArea.Offroad, 70f, RoadOffset: 12.6f, KerbOffset: 8.6f);

    public static readonly StopSite OffroadC = new("offroad-c", MapArea.Offroad, 0f, RoadOffset: 5.4f, KerbOffset: 1.4f);

    /// <summary>
    /// Facing -120 gives a route heading of -30.
    /// </summary>
    public static readonly StopSite OffroadD = new("offroad-d", MapArea.Offroad, -120f, RoadOffset: 5.4f, KerbOffset: 1.4f);

    public static readonly StopSite OffroadE = new("offroad-e", MapArea.Offroad, 0f, RoadOffset: 5.4f, KerbOffset: 1.4f) { KerbSideReachable = false };

    public static readonly StopSite OffroadF = new("offroad-f", MapArea.Offroad, 90f, RoadOffset: 5.4f, KerbOffset: 1.4f) { KerbSideReachable = false };

    /// <summary>On a raised boarding platform at the south street.</summary>
    public static readonly StopSite CitySouth = new("city-south", MapArea.City, 0f, RoadOffset: 7.3f, KerbOffset: 2.3f);

    /// <summary>
    /// The kerb edge lies 6.33 - 1.33 = 5 m from the road centre, against 4 m at the off-road
    /// stops.
    /// </summary>
    public static readonly StopSite CityWest = new("city-west", MapArea.City, -90f, RoadOffset: 6.33f, KerbOffset: 1.33f);

    public static readonly StopSite CityMiddle = new("city-middle", MapArea.City, 0f, RoadOffset: 6.59f, KerbOffset: 1.59f);

    public static readonly StopSite CityNorthWest = new("city-northwest", MapArea.City, 90f, RoadOffset: 5.15f, KerbOffset: 1.15f);

    public static readonly StopSite CityNorth = new("city-north", MapArea.City, 0f, RoadOffset: 6.05f, KerbOffset: 2.05f);

    public static readonly StopSite CitySouthEast = new("city-southeast", MapArea.City, 0f, RoadOffset: 6.15f, KerbOffset: 1.15f);

    public static readonly StopSite CityNorthWestCorner = new("city-northwest-corner", MapArea.City, 180f, RoadOffset: 4.99f, KerbOffset: 0.99f);

    /// <summary>
    /// Must stay below the stops: static initialisers run in text order, so placed higher it would
    /// collect nulls. WaitingPlaces.All follows this order.
    /// </summary>
    public static IReadOnlyList<StopSite> All { get; } = new[]
    {
        OffroadA, OffroadB, OffroadC, OffroadD, OffroadE, OffroadF,
        CitySouth, CityWest, CityMiddle, CityNorthWest, CityNorth, CitySouthEast, CityNorthWestCorner,
    };
}

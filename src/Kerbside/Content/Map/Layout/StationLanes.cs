using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// The lanes through the filling stations that have a wash on them (level 1's behind the
/// off-road pump, the city's): off the road, past the pump, through the wash and back onto the
/// road. They are not drawn as roads; route planning drives along them.
/// </summary>
public static class StationLanes
{
    /// <summary>From the bus's place at a pump to the middle of its wash hall (see the station builders).</summary>
    public const float OffroadHallAhead = 42f;

    public const float CityHallAhead = 32f;

    /// <summary>Off the loop before the off-road pump, east past it through level 1's wash, and back onto the loop.</summary>
    public static readonly RoadPath Offroad = new("offroad-station-lane", RoadSurface.Dirt, 8f,
        new Vector2(1088f, 423.5f), new Vector2(1104f, 438.5f), OffroadLayout.FuelPosition,
        OffroadLayout.FuelPosition + new Vector2(OffroadHallAhead + 24f, 0f), new Vector2(1218f, 423.5f));

    /// <summary>From the city forecourt west past the pump, through the city wash, onto the east avenue.</summary>
    public static readonly RoadPath City = new("city-station-lane", RoadSurface.Asphalt, 8f,
        new Vector2(1066f, CityLayout.FuelPosition.Y), CityLayout.FuelPosition, new Vector2(985f, CityLayout.FuelPosition.Y));

    /// <summary>Off the middle street, eastbound, onto the city forecourt (the pump then turns the bus to face the wash).</summary>
    public static readonly RoadPath CityEntry = new("city-station-entry", RoadSurface.Asphalt, 8f,
        new Vector2(1018f, 2375.5f), new Vector2(1040f, 2382f), new Vector2(1062f, 2399f));

    public static IReadOnlyList<RoadPath> CityLanes { get; } = new[] { City, CityEntry };
}

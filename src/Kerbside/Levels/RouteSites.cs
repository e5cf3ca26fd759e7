using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Stations;

namespace Kerbside.LevelData;

/// <summary>
/// The fixed places routes lead to. The fuel sites are where the pumps put the bus
/// (<c>fuelpositionoffroad</c>, <c>fuelpositioncity</c>); a car wash site is the middle of the
/// hall, heading from its entrance to its exit. The map builds its stations at these places.
/// </summary>
public static class RouteSites
{
    public static readonly RouteSite FuelOffroad = new("fuel-offroad", MapArea.Offroad, OffroadLayout.FuelPosition, OffroadLayout.FuelYaw);

    public static readonly RouteSite FuelCity = new("fuel-city", MapArea.City, CityLayout.FuelPosition, CityLayout.FuelYaw);

    /// <summary>The off-road wash spans the loop west of the river; buses pass it southbound.</summary>
    public static readonly RouteSite CarWashOffroad = OnRoad("carwash-offroad", MapArea.Offroad, OffroadLayout.Loop, OffroadLayout.CarWashCenter);

    /// <summary>The city wash stands on the lane out of the city filling station, straight ahead of the pump.</summary>
    public static readonly RouteSite CarWashCity = AheadOf(FuelCity, "carwash-city", StationWashes.CityHallAhead);

    /// <summary>Level 1's own wash (inside its level object), on the lane out of the off-road filling station.</summary>
    public static readonly RouteSite CarWashLevel1 = AheadOf(FuelOffroad, "carwash-level1", StationWashes.OffroadHallAhead);

    /// <summary>A flat bay east of the loop, south of the fifth stop.</summary>
    public static readonly RouteSite ParkOffroadEast = BesideLoop("park-offroad-east", new Vector2(1381f, 980f), 7f);

    /// <summary>Beside the loop just past the barrier east of the fuel station.</summary>
    public static readonly RouteSite ParkOffroadGate = BesideLoop("park-offroad-gate", new Vector2(1262f, 441f), 6f);

    /// <summary>Beside the loop on the flat stretch in the north, past the last stop.</summary>
    public static readonly RouteSite ParkOffroadNorth = BesideLoop("park-offroad-north", new Vector2(1110f, 1279f), 6f);

    /// <summary>Just inside the gate of the city's parking area, off the middle street.</summary>
    public static readonly RouteSite ParkCity = new("park-city", MapArea.City, new Vector2(726f, 2391f), 0f);

    /// <summary>The car wash a level of <paramref name="area"/> drives through.</summary>
    public static RouteSite CarWashIn(MapArea area) => area == MapArea.City ? CarWashCity : CarWashOffroad;

    public static RouteSite FuelIn(MapArea area) => area == MapArea.City ? FuelCity : FuelOffroad;

    /// <summary>A place <paramref name="right"/> metres to the right of the loop at its point nearest <paramref name="near"/>, heading along the loop.</summary>
    private static RouteSite BesideLoop(string name, Vector2 near, float right)
    {
        RouteSite onLoop = OnRoad(name, MapArea.Offroad, OffroadLayout.Loop, near);
        return onLoop with { Origin = onLoop.Origin + MarkerPlan.Across(onLoop.Heading) * right };
    }

    /// <summary>The place <paramref name="metres"/> ahead of <paramref name="site"/> along its heading, with the same heading.</summary>
    private static RouteSite AheadOf(RouteSite site, string name, float metres)
    {
        float heading = site.Heading * MathF.PI / 180f;
        return new RouteSite(name, site.Area, site.Origin + new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * metres, site.Heading);
    }

    /// <summary>The point of <paramref name="road"/> nearest <paramref name="near"/>, metre by metre, heading along the road.</summary>
    private static RouteSite OnRoad(string name, MapArea area, RoadPath road, Vector2 near)
    {
        (Vector2 point, Vector2 direction) = road.Nearest(near, stepMetres: 1f);
        return new RouteSite(name, area, point, MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI);
    }
}

using System.Numerics;
using Kerbside.Content.Map.Layout;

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

    /// <summary>The city wash spans the east avenue between the north and far-north streets; buses pass it northbound.</summary>
    public static readonly RouteSite CarWashCity = new("carwash-city", MapArea.City, new Vector2(990f, 2523f), 0f);

    /// <summary>A flat bay east of the loop, south of the fifth stop.</summary>
    public static readonly RouteSite ParkOffroad = new("park-offroad", MapArea.Offroad, new Vector2(1390f, 980f), 10f);

    /// <summary>Just inside the gate of the city's parking area, off the middle street.</summary>
    public static readonly RouteSite ParkCity = new("park-city", MapArea.City, new Vector2(726f, 2391f), 0f);

    /// <summary>The car wash a level of <paramref name="area"/> drives through.</summary>
    public static RouteSite CarWashIn(MapArea area) => area == MapArea.City ? CarWashCity : CarWashOffroad;

    public static RouteSite FuelIn(MapArea area) => area == MapArea.City ? FuelCity : FuelOffroad;

    public static RouteSite ParkIn(MapArea area) => area == MapArea.City ? ParkCity : ParkOffroad;

    /// <summary>The point of <paramref name="road"/> nearest <paramref name="near"/>, metre by metre, heading along the road.</summary>
    private static RouteSite OnRoad(string name, MapArea area, RoadPath road, Vector2 near)
    {
        float best = float.MaxValue, along = 0;
        for (float d = 0; d <= road.Length; d += 1f)
        {
            float distance = Vector2.DistanceSquared(road.At(d).Point, near);
            if (distance < best)
            {
                best = distance;
                along = d;
            }
        }

        (Vector2 point, Vector2 direction) = road.At(along);
        return new RouteSite(name, area, point, MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI);
    }
}

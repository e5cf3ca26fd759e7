/*
 * Describes level 12, a city run that takes five children from stop CitySouth to CityNorth.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level12
{
    /// <summary>
    /// The children wait between x 928.88 and 934.98 near z 2266.2, about 7 m in z from the start
    /// point's line at 2273.5. List order is placing order, not row order: child5 has the lowest x,
    /// child2 the highest.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 12,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.South, new Vector2(800f, 2273.5f), AgainstRoad: false),
        Lights = LightSetting.B,
        Opening = LevelPrompt.pickchild1,
        Passengers = new PassengerPlacement[]
        {
            new("child1", 929.848f, -29.155f, 2266.161f, 2.888f, StopSites.CitySouth),
            new("child2", 934.978f, -29.126f, 2266.201f, 1.269f, StopSites.CitySouth),
            new("child3", 933.96f, -29.126f, 2266.21f, 1.269f, StopSites.CitySouth),
            new("child4", 930.64f, -29.126f, 2266.28f, 1.269f, StopSites.CitySouth),
            new("child5", 928.88f, -29.126f, 2266.32f, 1.269f, StopSites.CitySouth),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("children", StopSites.CitySouth),
            Goals.Drop("children", StopSites.CityNorth),
        },
    };
}

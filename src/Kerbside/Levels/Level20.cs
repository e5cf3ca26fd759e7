/*
 * Describes level 20, a city service round of fuel station, car wash and parking place.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level20
{
    /// <summary>
    /// The route and prompt equal those of level 16; the start street and the light setting, A
    /// instead of B, differ.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 20,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.FarEast, new Vector2(1100f, 2300f), AgainstRoad: false),
        Lights = LightSetting.A,
        AfterWait = LevelPrompt.gotofuel,
        Route = new RouteGoal[]
        {
            Goals.Fuel(MapArea.City),
            Goals.CarWash(MapArea.City),
            Goals.Park(RouteSites.ParkCity),
        },
    };
}

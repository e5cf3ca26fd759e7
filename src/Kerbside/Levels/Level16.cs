/*
 * Describes level 16, a city service round of fuel station, car wash and parking place.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level16
{
    /// <summary>
    /// AfterWait names the fuel goal, so it must change if another goal comes first.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 16,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.East, new Vector2(990f, 2300f), AgainstRoad: false),
        Lights = LightSetting.B,
        AfterWait = LevelPrompt.gotofuel,
        Route = new RouteGoal[]
        {
            Goals.Fuel(MapArea.City),
            Goals.CarWash(MapArea.City),
            Goals.Park(RouteSites.ParkCity),
        },
    };
}

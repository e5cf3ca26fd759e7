/*
 * Describes level 1, an off-road drive to the fuel station and then through a car wash.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level01
{
    /// <summary>
    /// The wash site is named directly, where levels 6 and 10 let the area choose it.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 1,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(845f, 175.5f), AgainstRoad: false),
        Lights = LightSetting.A,
        AfterWait = LevelPrompt.gotofuel,
        Route = new RouteGoal[]
        {
            Goals.Fuel(MapArea.Offroad),
            Goals.CarWash(RouteSites.CarWashLevel1),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(845f, 175.5f), ahead: 45f) },
    };
}

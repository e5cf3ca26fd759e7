/*
 * Describes level 10, an off-road service round through the car wash and the fuel station to a
 * parking place.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level10
{
    /// <summary>
    /// Route, prompt and ShowCarwash equal those of level 6; only the number, the start point and
    /// the zone measured from it differ.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 10,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(1080f, 1272f), AgainstRoad: false),
        Lights = LightSetting.A,
        AfterWait = LevelPrompt.gotocarwash,
        ShowCarwash = true,
        Route = new RouteGoal[]
        {
            Goals.CarWash(MapArea.Offroad),
            Goals.Fuel(MapArea.Offroad),
            Goals.Park(RouteSites.ParkOffroadGate),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(1080f, 1272f), ahead: 75f) },
    };
}

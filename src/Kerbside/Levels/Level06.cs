/*
 * Describes level 6, an off-road service round: car wash, fuel station, then the parking place by
 * name ParkOffroadGate.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level06
{
    /// <summary>
    /// The prompt names the first goal, so reordering the route means changing AfterWait too. The
    /// three goals lay out 3 + 1 + 1 = 5 markers.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 6,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(995f, 1215f), AgainstRoad: false),
        Lights = LightSetting.A,
        AfterWait = LevelPrompt.gotocarwash,
        ShowCarwash = true,
        Route = new RouteGoal[]
        {
            Goals.CarWash(MapArea.Offroad),
            Goals.Fuel(MapArea.Offroad),
            Goals.Park(RouteSites.ParkOffroadGate),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(995f, 1215f), ahead: 75f) },
    };
}

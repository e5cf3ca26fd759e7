/*
 * Describes level 5, an off-road run that takes four police from stop OffroadC to OffroadD.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level05
{
    /// <summary>
    /// LevelPrompt has no value named for the police, so pickperson1 is played, as in levels 9, 15
    /// and 19. The row runs along x from 1161.68 to 1171.34 at z 421.73, at the stop where the
    /// first goal picks up.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 5,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(1050f, 418f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickperson1,
        Passengers = new PassengerPlacement[]
        {
            new("police1", 1165f, -28.13f, 421.73f, 0f, StopSites.OffroadC),
            new("police2", 1168.05f, -28.13f, 421.73f, 0f, StopSites.OffroadC),
            new("police3", 1161.68f, -28.13f, 421.7281f, 0f, StopSites.OffroadC),
            new("police4", 1171.34f, -28.13f, 421.7281f, 0f, StopSites.OffroadC),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("police", StopSites.OffroadC),
            Goals.Drop("police", StopSites.OffroadD),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(1050f, 418f), ahead: 75f) },
    };
}

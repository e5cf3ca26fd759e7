/*
 * Describes level 7, an off-road run that takes two bankers from stop OffroadA to OffroadD.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level07
{
    /// <summary>
    /// The bankers stand within a few centimetres of where child1 and child2 wait in level 2, at
    /// the same stop. The start point is 13 m further along x than there, 735 against 722.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 7,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(735f, 174f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickcouple1,
        Passengers = new PassengerPlacement[]
        {
            new("banker1", 795.46f, -28.91f, 179.56f, 180f, StopSites.OffroadA),
            new("banker2", 788.42f, -28.91f, 179.56f, 180f, StopSites.OffroadA),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("bankers", StopSites.OffroadA),
            Goals.Drop("bankers", StopSites.OffroadD),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(735f, 174f), ahead: 135f) },
    };
}

/*
 * Describes level 8, an off-road run with two groups, both picked up before either is dropped, and
 * a parking place at the end.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level08
{
    /// <summary>
    /// Unlike the other off-road levels, the weather zone is not measured from the start point but
    /// from (975, 870), about 58 m away, so moving one leaves the other behind. Each passenger's
    /// stop matches the pick goal of its group.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 8,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(1005f, 820f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickchild1,
        Passengers = new PassengerPlacement[]
        {
            new("child1", 1044.054f, -28.558f, 744.921f, 70f, StopSites.OffroadB),
            new("child2", 1048.82f, -28.598f, 734.73f, 70f, StopSites.OffroadB),
            new("doctor1", 1395.02f, -28.251f, 833.112f, -120f, StopSites.OffroadD),
            new("doctor2", 1402.17f, -28.29f, 822.74f, -120f, StopSites.OffroadD),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("children", StopSites.OffroadB),
            Goals.Pick("doctors", StopSites.OffroadD),
            Goals.Drop("children", StopSites.OffroadE),
            Goals.Drop("doctors", StopSites.OffroadF),
            Goals.Park(RouteSites.ParkOffroadNorth),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(975f, 870f), ahead: 75f) },
    };
}

/*
 * Describes level 2, an off-road run that collects five children at stop OffroadA and sets them
 * down at OffroadC.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level02
{
    /// <summary>
    /// The children stand in a row from x 782 to 799 near z 179.5, but are placed in list order,
    /// not row order: child5 has the lowest x and child3 the highest. Each names OffroadA, the stop
    /// of the pick goal, so change both together.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 2,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(722f, 174f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickchild1,
        Passengers = new PassengerPlacement[]
        {
            new("child1", 795.439f, -28.623f, 179.548f, 180f, StopSites.OffroadA),
            new("child2", 788.462f, -28.63f, 179.572f, 180f, StopSites.OffroadA),
            new("child3", 798.81f, -28.623f, 179.5486f, 180f, StopSites.OffroadA),
            new("child4", 791.89f, -28.623f, 179.5486f, 180f, StopSites.OffroadA),
            new("child5", 782.0826f, -28.623f, 179.5486f, 180f, StopSites.OffroadA),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("children", StopSites.OffroadA),
            Goals.Drop("children", StopSites.OffroadC),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(722f, 174f), ahead: 135f) },
    };
}

/*
 * Describes level 4, an off-road run that takes four doctors from stop OffroadB to OffroadC.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level04
{
    /// <summary>
    /// The row slants across the map, from (1039.25, 737.09) to (1041.56, 732.3), so moving a
    /// doctor along it changes x and z together. The weather zone is measured from the same point
    /// as the start; keep the two in step.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 4,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(1005f, 820f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickdoctor1,
        Passengers = new PassengerPlacement[]
        {
            new("doctor1", 1039.25f, -28.81f, 737.09f, 70f, StopSites.OffroadB),
            new("doctor2", 1041.56f, -28.81f, 732.3f, 70f, StopSites.OffroadB),
            new("doctor3", 1040.97f, -28.81f, 733.92f, 70f, StopSites.OffroadB),
            new("doctor4", 1040.36f, -28.81f, 735.61f, 70f, StopSites.OffroadB),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("doctors", StopSites.OffroadB),
            Goals.Drop("doctors", StopSites.OffroadC),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(1005f, 820f), ahead: 75f) },
    };
}

/*
 * Describes level 9, an off-road run that picks up police and then bankers, and drops them in the
 * same order at two other stops.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level09
{
    /// <summary>
    /// Both groups are aboard between the second and third goals. The route ends with the bankers'
    /// drop, with no parking goal after it. The bankers share x 1200.682 and stand 8.51 m apart
    /// along z, from 1212.98 to 1221.49.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 9,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(1388f, 1015f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickperson1,
        HideTrees = true,
        Passengers = new PassengerPlacement[]
        {
            new("police1", 1349.85f, -28.55f, 1069.7f, 0f, StopSites.OffroadE),
            new("police2", 1345.26f, -28.55f, 1069.56f, 0f, StopSites.OffroadE),
            new("banker1", 1200.682f, -28.764f, 1212.98f, 90f, StopSites.OffroadF),
            new("banker2", 1200.682f, -28.764f, 1221.49f, 90f, StopSites.OffroadF),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("police", StopSites.OffroadE),
            Goals.Pick("bankers", StopSites.OffroadF),
            Goals.Drop("police", StopSites.OffroadB),
            Goals.Drop("bankers", StopSites.OffroadC),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(1388f, 1015f), ahead: 135f) },
    };
}

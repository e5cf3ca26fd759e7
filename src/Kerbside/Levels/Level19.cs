/*
 * Describes level 19, a city run that picks up police and then bankers and drops them in the same
 * order at two other stops.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level19
{
    /// <summary>
    /// The bus crosses the city between the pick-ups, from police near (1080, 2267) to bankers near
    /// (733, 2486). The first drop, CityNorthWest, follows while the bankers are still aboard, and
    /// their own drop ends the route.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 19,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.South, new Vector2(1000f, 2273.5f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickperson1,
        HideTrees = true,
        Passengers = new PassengerPlacement[]
        {
            new("police1", 1073.48f, -29.343f, 2267.356f, 0f, StopSites.CitySouthEast),
            new("police2", 1087.52f, -29.341f, 2267.336f, 0f, StopSites.CitySouthEast),
            new("banker1", 735.0082f, -29.446f, 2485.99f, 180f, StopSites.CityNorthWestCorner),
            new("banker2", 731.31f, -29.44f, 2485.99f, 180f, StopSites.CityNorthWestCorner),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("police", StopSites.CitySouthEast),
            Goals.Pick("bankers", StopSites.CityNorthWestCorner),
            Goals.Drop("police", StopSites.CityNorthWest),
            Goals.Drop("bankers", StopSites.CityNorth),
        },
    };
}

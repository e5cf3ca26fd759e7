/*
 * Describes level 15, a city run that takes four police from stop CityMiddle to CitySouthEast.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level15
{
    /// <summary>
    /// The police fill 5 m of x, from 930.52 to 935.51, at z 2371.4. Their order in the row is
    /// police2, police4, police3, police1, which is not the order they are placed in.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 15,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.Middle, new Vector2(800f, 2378f), AgainstRoad: false),
        Lights = LightSetting.B,
        Opening = LevelPrompt.pickperson1,
        Passengers = new PassengerPlacement[]
        {
            new("police1", 935.5126f, -29.43172f, 2371.409f, 0f, StopSites.CityMiddle),
            new("police2", 930.5226f, -29.43172f, 2371.417f, 0f, StopSites.CityMiddle),
            new("police3", 933.86f, -29.43172f, 2371.409f, 0f, StopSites.CityMiddle),
            new("police4", 931.97f, -29.43172f, 2371.417f, 0f, StopSites.CityMiddle),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("police", StopSites.CityMiddle),
            Goals.Drop("police", StopSites.CitySouthEast),
        },
    };
}

/*
 * Describes level 17, a city run that takes two bankers from stop CityWest to CitySouth.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level17
{
    /// <summary>
    /// The bankers stand exactly where doctor1 and doctor2 do in level 14, and the start is 10 m
    /// further along z on the same street.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 17,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.WestInner, new Vector2(776f, 2300f), AgainstRoad: false),
        Lights = LightSetting.B,
        Opening = LevelPrompt.pickcouple1,
        Passengers = new PassengerPlacement[]
        {
            new("banker1", 782.35f, -29.43172f, 2333.49f, -90f, StopSites.CityWest),
            new("banker2", 782.33f, -29.43172f, 2335.24f, -90f, StopSites.CityWest),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("bankers", StopSites.CityWest),
            Goals.Drop("bankers", StopSites.CitySouth),
        },
    };
}

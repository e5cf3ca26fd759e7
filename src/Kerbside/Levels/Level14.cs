/*
 * Describes level 14, a city run that takes four doctors from stop CityWest to CitySouthEast.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level14
{
    /// <summary>
    /// The row runs along z from 2331.96 to 2336.69 with x almost constant at 782.3. Level 17
    /// reuses the places of doctor1 and doctor2, so a change to the spot concerns both levels.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 14,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.WestInner, new Vector2(776f, 2290f), AgainstRoad: false),
        Lights = LightSetting.B,
        Opening = LevelPrompt.pickdoctor1,
        Passengers = new PassengerPlacement[]
        {
            new("doctor1", 782.35f, -29.43172f, 2333.49f, -90f, StopSites.CityWest),
            new("doctor2", 782.33f, -29.43172f, 2335.24f, -90f, StopSites.CityWest),
            new("doctor3", 782.3309f, -29.43172f, 2336.693f, -90f, StopSites.CityWest),
            new("doctor4", 782.3309f, -29.43172f, 2331.96f, -90f, StopSites.CityWest),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("doctors", StopSites.CityWest),
            Goals.Drop("doctors", StopSites.CitySouthEast),
        },
    };
}

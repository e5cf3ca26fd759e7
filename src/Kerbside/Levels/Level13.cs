/*
 * Describes level 13, a city run from stop CityWest to CitySouthEast that ends at a parking place.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;

namespace Kerbside.LevelData;

internal static class Level13
{
    /// <summary>
    /// AgainstRoad is true here, while levels 12 and 19 start on the same street with it false.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 13,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.South, new Vector2(850f, 2273.5f), AgainstRoad: true),
        Lights = LightSetting.B,
        Opening = LevelPrompt.parkcar,
        Route = new RouteGoal[]
        {
            Goals.Stop("Pick up the passengers", Tags.PickAll, StopSites.CityWest),
            Goals.Stop("Drop off the passengers", Tags.DropAll, StopSites.CitySouthEast),
            Goals.Park(RouteSites.ParkCity),
        },
    };
}

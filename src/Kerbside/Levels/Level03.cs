/*
 * Describes level 3, an off-road run between stops OffroadC and OffroadD that ends at a parking
 * place.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;

namespace Kerbside.LevelData;

internal static class Level03
{
    /// <summary>
    /// The goals go through Goals.Stop because Pick and Drop would set other tags than PickAll and
    /// DropAll. No characters are placed, so Passengers keeps its empty default.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 3,
        Area = MapArea.Offroad,
        Start = new StartPointPlan(OffroadLayout.Loop, new Vector2(880f, 186f), AgainstRoad: false),
        Lights = LightSetting.A,
        Opening = LevelPrompt.parkcar,
        Route = new RouteGoal[]
        {
            Goals.Stop("Pick up the passengers", Tags.PickAll, StopSites.OffroadC),
            Goals.Stop("Drop off the passengers", Tags.DropAll, StopSites.OffroadD),
            Goals.Park(RouteSites.ParkOffroadEast),
        },
        Zones = new[] { WeatherZones.OnRoad(MapArea.Offroad, OffroadLayout.Loop, from: new Vector2(880f, 186f), ahead: 75f) },
    };
}

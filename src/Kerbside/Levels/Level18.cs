/*
 * Describes level 18, a city run with two groups, both picked up before either is dropped, and a
 * parking place at the end.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level18
{
    /// <summary>
    /// The light setting is A, the dusk look, where city levels 11 to 17 use B. Children and
    /// doctors wait at different stops, each matching its own pick goal; a drop placed before its
    /// pick would come up with nobody collected.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 18,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.FarNorth, new Vector2(820f, 2566f), AgainstRoad: true),
        Lights = LightSetting.A,
        Opening = LevelPrompt.pickchild1,
        Passengers = new PassengerPlacement[]
        {
            new("child1", 748.352f, -29.284f, 2552.44f, 90f, StopSites.CityNorthWest),
            new("child2", 748.35f, -29.31f, 2550.81f, 90f, StopSites.CityNorthWest),
            new("doctor1", 895.5046f, -29.45f, 2474.87f, 0f, StopSites.CityNorth),
            new("doctor2", 912.43f, -29.46f, 2475f, 0f, StopSites.CityNorth),
        },
        Route = new RouteGoal[]
        {
            Goals.Pick("children", StopSites.CityNorthWest),
            Goals.Pick("doctors", StopSites.CityNorth),
            Goals.Drop("children", StopSites.CityNorthWestCorner),
            Goals.Drop("doctors", StopSites.CityWest),
            Goals.Park(RouteSites.ParkCity),
        },
    };
}

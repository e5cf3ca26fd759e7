/*
 * Describes level 11, a city drive to the fuel station and then through the car wash.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level11
{
    /// <summary>
    /// Zones is left at its empty default, as in the other city levels.
    /// </summary>
    public static LevelRecord Record { get; } = new()
    {
        Number = 11,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.Middle, new Vector2(722f, 2378f), AgainstRoad: false),
        Lights = LightSetting.B,
        AfterWait = LevelPrompt.gotofuel,
        Route = new RouteGoal[]
        {
            Goals.Fuel(MapArea.City),
            Goals.CarWash(MapArea.City),
        },
    };
}

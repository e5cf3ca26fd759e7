/*
 * Each entry pairs a road with a rough ground position (x, z). StartPointPlan.Resolve later snaps
 * that position to the nearest sampled point of the road's centre line and shifts it into the
 * right-hand lane, so the numbers here choose a stretch of road, not the final spot.
 */
using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>Where each of the twenty levels starts: a little way before its first goal, in the level's area.</summary>
public static class StartPoints
{
    /// <summary>
    /// Kept in level order, level 1 at index 0. Only level 18 heads against its street's drawing
    /// order.
    /// </summary>
    public static IReadOnlyList<StartPointPlan> All { get; } = new StartPointPlan[]
    {
        Offroad(1, new(960, 343)),
        Offroad(2, new(722, 174)),
        Offroad(3, new(880, 186)),
        Offroad(4, new(1005, 820)),
        Offroad(5, new(1050, 418)),
        Offroad(6, new(995, 1215)),
        Offroad(7, new(735, 174)),
        Offroad(8, new(975, 870)),
        Offroad(9, new(1388, 1015)),
        Offroad(10, new(1080, 1272)),
        City(11, CityLayout.Middle, new(880, 2378), false),
        City(12, CityLayout.South, new(800, 2273.5f), false),
        City(13, CityLayout.Central, new(860, 2300), false),
        City(14, CityLayout.WestInner, new(776, 2290), false),
        City(15, CityLayout.Middle, new(800, 2378), false),
        City(16, CityLayout.East, new(990, 2300), false),
        City(17, CityLayout.WestInner, new(776, 2300), false),
        City(18, CityLayout.FarNorth, new(820, 2566), true),
        City(19, CityLayout.South, new(1000, 2273.5f), false),
        City(20, CityLayout.FarEast, new(1100, 2300), false),
    };

    /// <summary>
    /// The off-road levels share one loop, so the near point alone tells their starts apart.
    /// </summary>
    private static StartPointPlan Offroad(int level, Vector2 near) => new(level, MapArea.Offroad, OffroadLayout.Loop, near, false);

    private static StartPointPlan City(int level, RoadPath street, Vector2 near, bool against) => new(level, MapArea.City, street, near, against);
}

/*
 * Lists where passenger characters stand, one row per character and level, and serves the rows of
 * a single level through ForLevel. The flat list All is the source, and a lookup keyed by level is
 * built from it once, when the type is initialised. A character name may recur in several levels,
 * child1 in 2, 8, 12 and 18 for example, so a row is identified by level and name together. Levels
 * 8, 9, 18 and 19 each place two kinds of passenger, in two separate spots.
 */
using System.Numerics;

namespace Kerbside.Game;

/// <summary>Where a level puts one of its passenger characters: world position, then world Euler angles (0, yaw, 0).</summary>
public sealed record PassengerPlacement(int Level, string Character, Vector3 Position, float Yaw)
{
    /// <summary>Every placement, in the order the level setup applies them.</summary>
    public static readonly IReadOnlyList<PassengerPlacement> All = new PassengerPlacement[]
    {
        new(2, "child1", new Vector3(795.439f, -28.623f, 179.548f), 180f),
        new(2, "child2", new Vector3(788.462f, -28.63f, 179.572f), 180f),
        new(2, "child3", new Vector3(798.81f, -28.623f, 179.5486f), 180f),
        new(2, "child4", new Vector3(791.89f, -28.623f, 179.5486f), 180f),
        new(2, "child5", new Vector3(782.0826f, -28.623f, 179.5486f), 180f),
        new(4, "doctor1", new Vector3(1039.25f, -28.81f, 737.09f), 70f),
        new(4, "doctor2", new Vector3(1041.56f, -28.81f, 732.3f), 70f),
        new(4, "doctor3", new Vector3(1040.97f, -28.81f, 733.92f), 70f),
        new(4, "doctor4", new Vector3(1040.36f, -28.81f, 735.61f), 70f),
        new(5, "police1", new Vector3(1165f, -28.13f, 421.73f), 0f),
        new(5, "police2", new Vector3(1168.05f, -28.13f, 421.73f), 0f),
        new(5, "police3", new Vector3(1161.68f, -28.13f, 421.7281f), 0f),
        new(5, "police4", new Vector3(1171.34f, -28.13f, 421.7281f), 0f),
        new(7, "banker1", new Vector3(795.46f, -28.91f, 179.56f), 180f),
        new(7, "banker2", new Vector3(788.42f, -28.91f, 179.56f), 180f),
        new(8, "child1", new Vector3(1044.054f, -28.558f, 744.921f), 70f),
        new(8, "child2", new Vector3(1048.82f, -28.598f, 734.73f), 70f),
        new(8, "doctor1", new Vector3(1395.02f, -28.251f, 833.112f), -120f),
        new(8, "doctor2", new Vector3(1402.17f, -28.29f, 822.74f), -120f),
        new(9, "police1", new Vector3(1349.85f, -28.55f, 1069.7f), 0f),
        new(9, "police2", new Vector3(1345.26f, -28.55f, 1069.56f), 0f),
        new(9, "banker1", new Vector3(1200.682f, -28.764f, 1212.98f), 90f),
        new(9, "banker2", new Vector3(1200.682f, -28.764f, 1221.49f), 90f),
        new(12, "child1", new Vector3(929.848f, -29.155f, 2266.161f), 2.888f),
        new(12, "child2", new Vector3(934.978f, -29.126f, 2266.201f), 1.269f),
        new(12, "child3", new Vector3(933.96f, -29.126f, 2266.21f), 1.269f),
        new(12, "child4", new Vector3(930.64f, -29.126f, 2266.28f), 1.269f),
        new(12, "child5", new Vector3(928.88f, -29.126f, 2266.32f), 1.269f),
        new(14, "doctor1", new Vector3(782.35f, -29.43172f, 2333.49f), -90f),
        new(14, "doctor2", new Vector3(782.33f, -29.43172f, 2335.24f), -90f),
        new(14, "doctor3", new Vector3(782.3309f, -29.43172f, 2336.693f), -90f),
        new(14, "doctor4", new Vector3(782.3309f, -29.43172f, 2331.96f), -90f),
        new(15, "police1", new Vector3(935.5126f, -29.43172f, 2371.409f), 0f),
        new(15, "police2", new Vector3(930.5226f, -29.43172f, 2371.417f), 0f),
        new(15, "police3", new Vector3(933.86f, -29.43172f, 2371.409f), 0f),
        new(15, "police4", new Vector3(931.97f, -29.43172f, 2371.417f), 0f),
        new(17, "banker1", new Vector3(782.35f, -29.43172f, 2333.49f), -90f),
        new(17, "banker2", new Vector3(782.33f, -29.43172f, 2335.24f), -90f),
        new(18, "child1", new Vector3(748.352f, -29.284f, 2552.44f), 90f),
        new(18, "child2", new Vector3(748.35f, -29.31f, 2550.81f), 90f),
        new(18, "doctor1", new Vector3(895.5046f, -29.45f, 2474.87f), 0f),
        new(18, "doctor2", new Vector3(912.43f, -29.46f, 2475f), 0f),
        new(19, "police1", new Vector3(1073.48f, -29.343f, 2267.356f), 0f),
        new(19, "police2", new Vector3(1087.52f, -29.341f, 2267.336f), 0f),
        new(19, "banker1", new Vector3(735.0082f, -29.446f, 2485.99f), 180f),
        new(19, "banker2", new Vector3(731.31f, -29.44f, 2485.99f), 180f),
    };

    /// <summary>
    /// Must stay below All: static fields are initialised in the order they are written, so placed
    /// above it this would read All while still null and the type would fail to initialise.
    /// ToLookup keeps the order of the source within each group, so a level's rows come out in the
    /// order they have in All.
    /// </summary>
    private static readonly ILookup<int, PassengerPlacement> ByLevel = All.ToLookup(p => p.Level);

    /// <summary>
    /// A level without rows, such as 1, 3 or 6, gives an empty sequence, not null or an exception,
    /// so callers can loop over the result without checking the level first. Level 7, for example,
    /// gives banker1 and then banker2.
    /// </summary>
    public static IEnumerable<PassengerPlacement> ForLevel(int level) => ByLevel[level];
}

using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// The plan of the off-road area: one long loop of dirt track that passes all six stops, the
/// fuel station and the car wash, and a river it crosses twice on bridges.
/// </summary>
public static class OffroadLayout
{
    public const float TrackWidth = 8f;

    /// <summary>The ground the terrain covers; beyond the loop it rises into hills that fog hides.</summary>
    public static readonly Vector2 GroundMin = new(660, 60);
    public static readonly Vector2 GroundMax = new(1520, 1360);

    /// <summary>Where levels are played; the hills rise steeply outside it.</summary>
    public static readonly Vector2 PlayMin = new(700, 140);
    public static readonly Vector2 PlayMax = new(1440, 1300);

    public static readonly RoadPath Loop = new("offroad-loop", RoadSurface.Dirt, TrackWidth,
        V(705, 174), V(760, 174), V(800, 174.05f), V(845, 175.5f), V(880, 186), V(905, 212), V(922, 250), V(940, 300),
        V(965, 350), V(1005, 392), V(1050, 418), V(1095, 427.13f), V(1166.5f, 427.13f), V(1225, 428), V(1270, 445),
        V(1318, 490), V(1352, 570), V(1376, 655), V(1391, 735), V(1401, 790), V(1404.1f, 810.4f), V(1393.9f, 825.2f),
        V(1383.7f, 840), V(1370, 880), V(1374, 950), V(1388, 1015), V(1386, 1055), V(1368, 1075.03f), V(1347.5f, 1075.03f),
        V(1325, 1075.03f), V(1290, 1088), V(1256, 1116), V(1228, 1150), V(1210, 1180), V(1206.08f, 1195), V(1206.08f, 1217.2f),
        V(1206.08f, 1240), V(1198, 1262), V(1175, 1276), V(1130, 1280), V(1080, 1272), V(1035, 1250), V(995, 1215),
        V(960, 1165), V(938, 1100), V(931, 1045), V(932, 1015), V(933, 985), V(948, 930), V(975, 870), V(1005, 820),
        V(1030, 785), V(1043.6f, 762.5f), V(1052.2f, 738.98f), V(1060.7f, 715.5f), V(1068, 680), V(1062, 630),
        V(1040, 575), V(1012, 520), V(995, 470), V(1005, 392));

    /// <summary>A short spur from the loop down to the river bank, where the fuel lorries once turned.</summary>
    public static readonly RoadPath RiverSpur = new("offroad-spur", RoadSurface.Dirt, 6f,
        V(922, 250), V(880, 300), V(850, 380), V(845, 480), V(860, 560));

    public static IReadOnlyList<RoadPath> Roads { get; } = new[] { Loop, RiverSpur };

    /// <summary>The river's centre line; it runs west to east across the middle of the area.</summary>
    public static readonly Vector2[] River =
    {
        V(640, 560), V(720, 575), V(800, 600), V(880, 630), V(960, 642), V(1030, 650), V(1100, 655),
        V(1200, 640), V(1300, 660), V(1420, 700), V(1540, 720),
    };

    public const float RiverHalfWidth = 8f;
    public const float WaterDepthBelowGround = 1.7f;
    public const float RiverBedDepth = 3.4f;

    /// <summary>Where the bus is put at the off-road pump: on the forecourt north of the track, facing east.</summary>
    public static readonly Vector2 FuelPosition = V(1120, 438.5f);
    public const float FuelYaw = 90f;

    /// <summary>The car wash spans the loop on the straight west of the river, buses pass it southbound.</summary>
    public static readonly Vector2 CarWashCenter = V(932, 1015);

    /// <summary>The doorway of the bus depot beside the first stop; the shed runs north from it.</summary>
    public static readonly Vector2 DepotDoorway = V(760, 186);

    /// <summary>The two trees that stand across the track between the last two stops until a level clears them.</summary>
    public static readonly Vector2 Tree1 = V(1240.5f, 1131.7f);
    public static readonly Vector2 Tree2 = V(1243.5f, 1134.3f);

    private static Vector2 V(float x, float z) => new(x, z);
}

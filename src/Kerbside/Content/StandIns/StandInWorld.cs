/*
 * Builds a complete GameplayWorld out of simple boxes and cylinders. Build lays the two grounds
 * first, then makes a start point and a hidden level object per entry of Starts, then the buses,
 * passengers, car wash and two named trees, and validates the result before handing it over. The
 * Starts table is shared: it sets the number of levels, and NearAnyStart reads it to keep hills
 * and trees off the start points. Both random generators have fixed seeds, so the scenery comes
 * out the same on each run.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.StandIns;

/// <summary>
/// A plain map for the gameplay scene until the world content lands: an off-road plain with
/// hills, tracks and trees (levels 1 to 10), a small city grid (levels 11 to 20), twenty start
/// points near the places the levels use, the five buses, the passengers, a car wash and the
/// two trees level 9 clears.
/// </summary>
public static class StandInWorld
{
    /// <summary>
    /// Heights of the walkable surfaces, not of box centres: whatever stands on the ground adds
    /// half its own height to these. The city lies 0.85 lower, and the two ground boxes do not
    /// touch (off-road ends at z 1300, the city begins at z 2180).
    /// </summary>
    public const float OffRoadGround = -28.6f;
    public const float CityGround = -29.45f;

    // x, z and yaw of each level's start point.
    private static readonly (float X, float Z, float Yaw)[] Starts =
    {
        (820, 150, 0), (790, 120, 0), (900, 300, 45), (990, 690, 45), (1165, 360, 0),
        (1000, 450, 90), (795, 125, 0), (1000, 700, 45), (1300, 1000, 0), (1100, 600, 270),
        (760, 2280, 90), (900, 2250, 0), (800, 2400, 0), (760, 2300, 0), (900, 2340, 0),
        (1000, 2300, 270), (765, 2310, 0), (748, 2500, 0), (1040, 2267, 90), (850, 2550, 180),
    };

    public static GameplayWorld Build(Scene scene)
    {
        GameObject map = scene.CreateObject("Map");
        BuildOffRoad(scene, map.Transform);
        BuildCity(scene, map.Transform);

        GameObject startRoot = scene.CreateObject("StartPoints");
        GameObject levelRoot = scene.CreateObject("LevelObjects");
        // Both arrays are indexed by level minus one, so level 11 is entry 10, the first to use
        // the city ground. Inserting a row in Starts would renumber the levels after it.
        var starts = new GameObject[Starts.Length];
        var levels = new GameObject[Starts.Length];
        for (int i = 0; i < Starts.Length; i++)
        {
            int level = i + 1;
            float ground = level <= 10 ? OffRoadGround : CityGround;
            GameObject start = scene.CreateObject($"Start{level}", startRoot.Transform);
            start.Transform.Position = new Vector3(Starts[i].X, ground, Starts[i].Z);
            start.Transform.EulerAngles = new Vector3(0, Starts[i].Yaw, 0);
            starts[i] = start;

            GameObject levelObject = scene.CreateObject($"LevelObject{level}", levelRoot.Transform);
            // The yaw must be set before this, since Forward depends on it. The point is in world
            // space but is used as an offset under levelObject, which works because neither that
            // object nor its root is moved here.
            Vector3 ahead = start.Transform.Position + start.Transform.Forward * 70f;
            Color beacon = level <= 10 ? Color.FromHex("#F2A541") : Color.FromHex("#4CC9F0");
            GameObject finish = StandInParts.Cylinder(scene, levelObject.Transform, "FinishBeacon", ahead + new Vector3(0, 4f, 0), 1.2f, 8f, beacon);
            finish.GetComponent<MeshRenderer>()!.Material.Emission = 0.6f;
            // Level objects start hidden, beacon included, until something activates the one being
            // played.
            levelObject.SetActive(false);
            levels[i] = levelObject;
        }

        GameObject busRoot = scene.CreateObject("Buses");
        var buses = new GameObject[StandInBuses.Count];
        for (int i = 0; i < buses.Length; i++)
        {
            GameObject bus = StandInBuses.Build(scene, i, $"Bus{i + 1}", busRoot.Transform);
            bus.Tag = "bus";
            bus.AddComponent<StandInVehicleController>();
            buses[i] = bus;
        }

        GameObject peopleRoot = scene.CreateObject("Passengers");
        // Keys are compared exactly, including case, so lookups must use the spelling in
        // PassengerNames.
        var passengers = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        for (int i = 0; i < GameplayWorld.PassengerNames.Length; i++)
        {
            string name = GameplayWorld.PassengerNames[i];
            // Until a level places them, they wait at the depot by the first start point.
            passengers[name] = StandInFigures.Build(scene, name, new Vector3(770 + 1.5f * i, OffRoadGround, 100), peopleRoot.Transform);
        }

        GameObject carWash = BuildCarWash(scene, new Vector3(1060, OffRoadGround, 450));
        // Hidden only after its parts are built; the two trees below stay visible from the start.
        carWash.SetActive(false);
        GameObject tree1 = BuildTree(scene, "tree1", new Vector3(1300, OffRoadGround, 1030), 1.2f);
        GameObject tree2 = BuildTree(scene, "tree2", new Vector3(1303, OffRoadGround, 1058), 1.0f);

        var world = new GameplayWorld
        {
            StartPoints = starts,
            LevelObjects = levels,
            Buses = buses,
            Passengers = passengers,
            CarWash = carWash,
            Tree1 = tree1,
            Tree2 = tree2,
        };
        // Runs last because it needs the finished object; set any new member in the initializer
        // above.
        world.Validate();
        return world;
    }

    private static void BuildOffRoad(Scene scene, Transform map)
    {
        var grass = Color.FromHex("#5E8C4A");
        var dirt = Color.FromHex("#8B6B4A");
        // The box is 2 high and centred 1 below the ground level, which puts its top face exactly
        // at OffRoadGround.
        StandInParts.Box(scene, map, "OffRoadGround", new Vector3(1100, OffRoadGround - 1f, 650), new Vector3(1000, 2, 1300), grass);
        // Dirt tracks joining the start points.
        StandInParts.Box(scene, map, "TrackNorth", new Vector3(800, OffRoadGround - 0.95f, 650), new Vector3(14, 2, 1200), dirt);
        // Centred at 0.95 below instead of 1, a track's top lies 0.05 above the grass, so the two
        // faces do not coincide and flicker. This one runs from x 750 to 1450, crossing TrackNorth
        // at x 800 and meeting the end of TrackCross at x 1300.
        StandInParts.Box(scene, map, "TrackEast", new Vector3(1100, OffRoadGround - 0.95f, 450), new Vector3(700, 2, 14), dirt);
        StandInParts.Box(scene, map, "TrackCross", new Vector3(1300, OffRoadGround - 0.95f, 850), new Vector3(14, 2, 800), dirt);

        // Hills and trees draw from this one sequence in order. A skipped hill uses two numbers
        // and a placed one uses six, so changing Starts, the clearance or the number of draws
        // moves everything placed afterwards.
        var random = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float x = 650 + random.NextSingle() * 900;
            float z = 50 + random.NextSingle() * 1200;
            if (NearAnyStart(x, z, 60f))
            {
                continue;
            }

            float w = 60 + random.NextSingle() * 90;
            float h = 8 + random.NextSingle() * 18;
            // The base is sunk 2 below the ground so no gap shows under it. A hill of height 8 to
            // 26 therefore rises 6 to 24 above the plain.
            GameObject hill = StandInParts.Box(scene, map, "Hill", new Vector3(x, OffRoadGround + h / 2 - 2f, z), new Vector3(w, h, w * 0.8f), Color.FromHex("#6E8B3D").Lerp(Color.FromHex("#8A7F5A"), random.NextSingle()));
            hill.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
        }

        // Sixty attempts, not sixty trees: a spot too close to a start point is dropped and not
        // retried.
        for (int i = 0; i < 60; i++)
        {
            float x = 650 + random.NextSingle() * 900;
            float z = 50 + random.NextSingle() * 1200;
            if (!NearAnyStart(x, z, 25f))
            {
                BuildTree(scene, "Tree", new Vector3(x, OffRoadGround, z), 0.8f + random.NextSingle() * 0.6f, map);
            }
        }
    }

    private static void BuildCity(Scene scene, Transform map)
    {
        StandInParts.Box(scene, map, "CityGround", new Vector3(900, CityGround - 1f, 2420), new Vector3(640, 2, 480), Color.FromHex("#7A7D82"));
        var road = Color.FromHex("#3A3D42");
        // Avenues fall at x 720, 810, 900, 990 and 1080; the streets below fall at z 2250 to 2520,
        // as the next step, 2610, passes the limit. Their tops lie 0.03 above the city ground.
        for (float x = 720; x <= 1080; x += 90)
        {
            StandInParts.Box(scene, map, "Avenue", new Vector3(x, CityGround - 0.97f, 2420), new Vector3(16, 2, 460), road);
        }

        for (float z = 2250; z <= 2600; z += 90)
        {
            StandInParts.Box(scene, map, "Street", new Vector3(900, CityGround - 0.97f, z), new Vector3(620, 2, 16), road);
        }

        Color[] facades = { Color.FromHex("#C9B79C"), Color.FromHex("#A3B1C6"), Color.FromHex("#D9C5B2"), Color.FromHex("#8E9AAF"), Color.FromHex("#B5838D") };
        var random = new Random(11);
        // Building centres are offset by 45, half the 90 spacing, from the roads. A block 52 wide
        // at x 765 starts at 739 and the avenue at 720 ends at 728, leaving 11 between them.
        // Changing the spacing means changing all four loops.
        for (float x = 765; x <= 1035; x += 90)
        {
            for (float z = 2295; z <= 2565; z += 90)
            {
                float h = 14 + random.NextSingle() * 36;
                StandInParts.Box(scene, map, "Building", new Vector3(x, CityGround + h / 2, z), new Vector3(52, h, 52), facades[random.Next(facades.Length)]);
            }
        }
    }

    private static GameObject BuildCarWash(Scene scene, Vector3 position)
    {
        GameObject wash = scene.CreateObject("carwash");
        wash.Transform.Position = position;
        // The parts below are placed in the wash's own axes, so this turn lays its 8-long passage
        // along world x, the direction of TrackEast, on which it stands.
        wash.Transform.EulerAngles = new Vector3(0, 90, 0);
        Transform t = wash.Transform;
        var frame = Color.FromHex("#2B6CB0");
        StandInParts.Box(scene, t, "PillarLeft", new Vector3(-2.4f, 2.6f, 0), new Vector3(0.6f, 5.2f, 8), frame);
        StandInParts.Box(scene, t, "PillarRight", new Vector3(2.4f, 2.6f, 0), new Vector3(0.6f, 5.2f, 8), frame);
        StandInParts.Box(scene, t, "Roof", new Vector3(0, 5.4f, 0), new Vector3(5.6f, 0.5f, 8.4f), Color.FromHex("#E2E8F0"));
        StandInParts.Cylinder(scene, t, "BrushLeft", new Vector3(-1.7f, 2.3f, 0), 0.8f, 4.4f, Color.FromHex("#4FD1C5"));
        StandInParts.Cylinder(scene, t, "BrushRight", new Vector3(1.7f, 2.3f, 0), 0.8f, 4.4f, Color.FromHex("#4FD1C5"));
        return wash;
    }

    /// <summary>
    /// Scales offsets and dimensions together, so the trunk stands on the position at any size. At
    /// size 1 the trunk reaches 3.2 and the crown spans 2.8 to 6.4, overlapping so no gap shows.
    /// Without a parent the tree is created outside the map object.
    /// </summary>
    private static GameObject BuildTree(Scene scene, string name, Vector3 position, float size, Transform? parent = null)
    {
        GameObject tree = scene.CreateObject(name, parent);
        tree.Transform.Position = position;
        StandInParts.Cylinder(scene, tree.Transform, "Trunk", new Vector3(0, 1.6f * size, 0), 0.5f * size, 3.2f * size, Color.FromHex("#6B4423"));
        StandInParts.Box(scene, tree.Transform, "Crown", new Vector3(0, 4.6f * size, 0), new Vector3(3.4f, 3.6f, 3.4f) * size, Color.FromHex("#2F6B3A"));
        return tree;
    }

    /// <summary>
    /// Tests a rectangle, not a circle, reaching 80 further along z than along x: a distance of 25
    /// rejects points less than 25 away in x and less than 105 away in z. Yaw is ignored.
    /// </summary>
    private static bool NearAnyStart(float x, float z, float distance)
    {
        foreach ((float sx, float sz, _) in Starts)
        {
            if (MathF.Abs(sx - x) < distance && MathF.Abs(sz - z) < distance + 80)
            {
                return true;
            }
        }

        return false;
    }
}

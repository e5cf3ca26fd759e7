/*
 * Turns the prebuilt off-road geometry into objects of one gameplay scene and adds the parts made
 * afresh for that scene. The constructor only makes the root object; Build does the rest and fills
 * the properties the caller then reads. Stops, stations, bridges, barrier and shutter are handed
 * one shared scenery collector for their static meshes. That collector is flushed into tiles near
 * the end of Build, so whatever draws into it has to run before that. Colliders are registered
 * through the MapKit taken from the scene.
 */
using System.Numerics;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Scenery;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Map.Terrain;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// Builds the off-road area: terrain, the dirt loop and its spur, the river with its water
/// volumes and two bridges, six stops, the fuel station, the car wash, a depot with a roller
/// shutter, a barrier at the ranger gate, woods and rocks, and the two trees levels clear.
/// </summary>
public sealed class OffroadBuilder
{
    public const float TileSize = 160f;
    public const float WoodsTileSize = 80f;

    private readonly Scene _scene;
    private readonly MapKit _kit;
    private readonly OffroadGeometry _geometry;

    // What is made per scene (stops, stations, bridges) merges here; the rest comes made from the geometry.
    private readonly SceneryChunks _scenery = new("offroad-props", TileSize);

    public OffroadBuilder(Scene scene, OffroadGeometry geometry)
    {
        _scene = scene;
        _kit = scene.Feature<MapKit>();
        _geometry = geometry;
        Root = scene.CreateObject("Offroad");
    }

    public GameObject Root { get; }

    public OffroadGround Ground => _geometry.Ground;

    public List<BusStop> Stops { get; } = new();

    public List<GameObject> WaterVolumes { get; } = new();

    /// <summary>
    /// Null until Build has run, as are the other single objects below, despite the non-nullable
    /// type.
    /// </summary>
    public GameObject Tree1 { get; private set; } = null!;

    public GameObject Tree2 { get; private set; } = null!;

    public FuelStation Fuel { get; private set; } = null!;

    public CarWash CarWash { get; private set; } = null!;

    public GameObject Barrier { get; private set; } = null!;

    public GameObject Shutter { get; private set; } = null!;

    public int Tiles { get; private set; }

    /// <summary>
    /// Call it once per builder: a second run would create the objects again and append to Stops
    /// and WaterVolumes a second time.
    /// </summary>
    public void Build()
    {
        Colliders colliders = _kit.Colliders;
        Transform groundParent = _scene.CreateObject("ground", Root.Transform).Transform;
        TerrainTiles.Place(_scene, groundParent, _geometry.Terrain, colliders);

        BuildRiver();
        foreach (WaitingPlace place in WaitingPlaces.All.Where(p => p.Area == MapArea.Offroad))
        {
            float below = OffroadGround.BaseHeight(place.Center.X, place.Center.Z);
            Stops.Add(BusStopBuilder.Build(_scene, Root.Transform, place, _scenery, colliders, below, buildPad: true));
        }

        Vector3 fuel = OnGround(OffroadLayout.FuelPosition);
        Fuel = FuelStationBuilder.Build(_scene, Root.Transform, "fuel-offroad", fuel, OffroadLayout.FuelYaw, _scenery, shopSide: -1f);

        (Vector2 washAt, Vector2 washDirection) = NearestOnLoop(OffroadLayout.CarWashCenter);
        CarWash = CarWashBuilder.Build(_scene, Root.Transform, OnGround(washAt), Yaw(washDirection));

        (Vector2 gate, Vector2 gateDirection) = NearestOnLoop(new Vector2(1225, 428));
        var gateRight = new Vector2(gateDirection.Y, -gateDirection.X);
        Vector2 post = gate + gateRight * (OffroadLayout.TrackWidth * 0.5f + 0.6f);
        // The post stands 0.6 m outside the track's right edge, and the yaw of −gateRight points
        // from there back across the track.
        Barrier = BarrierBuilder.Build(_scene, Root.Transform, "barrier-offroad", OnGround(post), Yaw(-gateRight), OffroadLayout.TrackWidth + 0.4f, _scenery);

        Shutter = RollerShutterBuilder.Build(_scene, Root.Transform, "shutter-offroad", OnGround(OffroadLayout.DepotDoorway), 180f, _scenery);

        Tree1 = StandingTree("tree1", OffroadLayout.Tree1, 10.5f, 1);
        Tree2 = StandingTree("tree2", OffroadLayout.Tree2, 9.5f, 3);
        Woods();

        var material = new Material(Color.White);
        Tiles = SceneryChunks.Place(_scene, Root.Transform, _geometry.Scenery, material);
        // Has to follow the stops, stations, bridges, barrier and shutter, whose meshes wait in
        // _scenery until this call places them.
        Tiles += _scenery.Flush(_scene, Root.Transform, material);
        Tiles += SceneryChunks.Place(_scene, Root.Transform, _geometry.Water, material);
        Tiles += SceneryChunks.Place(_scene, Root.Transform, _geometry.Woods, material);
    }

    public static Vector3 OnGround(Vector2 p) => new(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y);

    /// <summary>
    /// Degrees from +Z towards +X: (0, 1) gives 0, (1, 0) gives 90 and (0, −1) gives 180.
    /// </summary>
    private static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    internal static (Vector2 Point, Vector2 Direction) NearestOnLoop(Vector2 near) => OffroadLayout.Loop.Nearest(near, stepMetres: 1f);

    private void BuildRiver()
    {
        Vector2[] river = OffroadLayout.River;
        // A pair of neighbouring river points makes one water volume and is then tested against
        // the road segments for bridges. Neighbouring points must differ, as normalising a zero
        // vector gives NaN.
        for (int i = 1; i < river.Length; i++)
        {
            Vector2 a = river[i - 1], b = river[i];
            Vector2 dir = Vector2.Normalize(b - a);
            float ha = OffroadGround.WaterHeight(a.X, a.Y), hb = OffroadGround.WaterHeight(b.X, b.Y);
            Vector2 mid = (a + b) * 0.5f;
            float length = Vector2.Distance(a, b);
            float waterY = (ha + hb) * 0.5f;
            GameObject volume = _scene.CreateObject($"water{i}", Root.Transform);
            volume.Tag = Tags.Water;
            // With a height of 2.4 m and its centre 1 m under the mean water level, the box spans
            // from 2.2 m below the surface to 0.2 m above it.
            volume.Transform.SetPositionAndRotation(new Vector3(mid.X, waterY - 1f, mid.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y)));
            // The extra 2 m carries the box 1 m past both ends, so neighbouring volumes overlap
            // where the river bends.
            _kit.Colliders.Trigger(volume, Vector3.Zero, new Vector3(OffroadLayout.RiverHalfWidth * 2f, 2.4f, length + 2f));
            WaterVolumes.Add(volume);

            foreach (RoadPath road in OffroadLayout.Roads)
            {
                for (int j = 1; j < road.Points.Length; j++)
                {
                    if (Crossing(a, b, road.Points[j - 1], road.Points[j]) is Vector2 at)
                    {
                        Bridge(at, Vector2.Normalize(road.Points[j] - road.Points[j - 1]), dir, road.Width);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Lays one bridge centred on the crossing and turned along the road. Its meshes go into the
    /// shared scenery in world space, hence TransformPoint, while its colliders stay on the bridge
    /// object in local space.
    /// </summary>
    private void Bridge(Vector2 at, Vector2 roadDirection, Vector2 riverDirection, float roadWidth)
    {
        float sine = MathF.Abs(roadDirection.X * riverDirection.Y - roadDirection.Y * riverDirection.X);
        // The sine of the crossing angle stretches the deck: a right angle gives 23 / 1 + 2 = 25
        // m, 30 degrees gives 23 / 0.5 + 2 = 48 m. The floor of 0.3 caps it near 79 m when road
        // and river run almost parallel.
        float length = 2f * 11.5f / MathF.Max(0.3f, sine) + 2f;
        float width = roadWidth + 1.2f;
        // Local zero is the upper face of the concrete, 0.09 m over the base ground and so above
        // the track layers, which OffroadGeometry gives heights of 0.03 to 0.06 m.
        float top = OffroadGround.BaseHeight(at.X, at.Y) + 0.09f;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(roadDirection.X, roadDirection.Y));
        GameObject bridge = _scene.CreateObject("bridge", Root.Transform);
        bridge.Transform.SetPositionAndRotation(new Vector3(at.X, top, at.Y), q);
        Transform t = bridge.Transform;
        MeshBuilder b = _scenery.At(t.Position);
        b.Box(t.TransformPoint(new Vector3(0, -0.3f, 0)), new Vector3(width, 0.6f, length), MapPalette.Concrete, q);
        b.Box(t.TransformPoint(new Vector3(0, 0.005f, 0)), new Vector3(roadWidth, 0.01f, length - 0.5f), MapPalette.Dirt.Scaled(0.92f), q);
        _kit.Colliders.Box(bridge, new Vector3(0, -0.3f, 0), new Vector3(width, 0.6f, length));
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 rail = new(side * (width * 0.5f - 0.15f), 0.55f, 0);
            b.Box(t.TransformPoint(rail), new Vector3(0.12f, 0.12f, length), MapPalette.Bark, q);
            b.Box(t.TransformPoint(rail + new Vector3(0, 0.45f, 0)), new Vector3(0.14f, 0.14f, length), MapPalette.Bark, q);
            for (float z = -length * 0.5f + 0.5f; z < length * 0.5f; z += 2f)
            {
                b.Box(t.TransformPoint(new Vector3(side * (width * 0.5f - 0.15f), 0.5f, z)), new Vector3(0.16f, 1.0f, 0.16f), MapPalette.Bark.Scaled(0.85f), q);
            }

            _kit.Colliders.Box(bridge, new Vector3(side * (width * 0.5f - 0.15f), 0.55f, 0), new Vector3(0.2f, 1.1f, length));
        }

        // Two piers, at ±5.5 m on a 25 m deck. They end 0.5 m below the deck surface, inside the
        // 0.6 m slab, so no gap shows between them.
        foreach (float z in new[] { -length * 0.22f, length * 0.22f })
        {
            b.Box(t.TransformPoint(new Vector3(0, -2.4f, z)), new Vector3(width - 1f, 3.8f, 0.8f), MapPalette.Concrete.Scaled(0.85f), q);
        }
    }

    /// <summary>
    /// Gives the point where segment ab meets cd, or null. t is the fraction along ab and u along
    /// cd; both must lie in 0 to 1, so lines that meet only beyond a segment's end make no bridge.
    /// </summary>
    private static Vector2? Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        SegmentCrossing.Fractions(a, b, c, d) is (float t, float u) && t is >= 0 and <= 1 && u is >= 0 and <= 1 ? a + (b - a) * t : null;

    /// <summary>
    /// The mesh is built around the origin and the object moved to the foot, which keeps the tree
    /// separate from the merged woods tiles. The collider covers only the trunk, from the ground to
    /// 4 m.
    /// </summary>
    private GameObject StandingTree(string name, Vector2 at, float height, int variant)
    {
        Vector3 foot = OnGround(at);
        GameObject tree = _scene.CreateObject(name, Root.Transform);
        tree.Transform.LocalPosition = foot;
        var b = new MeshBuilder();
        PropMeshes.Tree(b, Vector3.Zero, height, variant);
        tree.AddComponent<MeshRenderer>().Mesh = b.Build(name);
        _kit.Colliders.Box(tree, new Vector3(0, 2f, 0), new Vector3(0.7f, 4f, 0.7f));
        return tree;
    }

    /// <summary>The woods' trunks and large rocks are obstacles: knocking into one counts against the bus.</summary>
    private void Woods()
    {
        // One tagged object carries all the boxes. They are in world space, which serves as local
        // space only while this object and the root stay at the origin.
        GameObject woods = _scene.CreateObject("woods", Root.Transform);
        woods.Tag = Tags.Hit;
        foreach ((Vector3 center, Vector3 size) in _geometry.WoodsBoxes)
        {
            _kit.Colliders.Box(woods, center, size);
        }
    }
}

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
    private const float Cell = 5f;

    private readonly Scene _scene;
    private readonly MapKit _kit;
    private readonly OffroadGround _ground = new();
    private readonly SceneryChunks _scenery = new("offroad", TileSize);
    private readonly SceneryChunks _water = new("offroad-water", 400f);

    // Trees and rocks on their own tiles, drawn coarser from 60 m and coarsest from 150 m.
    private readonly SceneryChunks _woods = new("offroad-woods", WoodsTileSize, 60f, 150f);

    public OffroadBuilder(Scene scene)
    {
        _scene = scene;
        _kit = scene.Feature<MapKit>();
        Root = scene.CreateObject("Offroad");
    }

    public GameObject Root { get; }

    public OffroadGround Ground => _ground;

    public List<BusStop> Stops { get; } = new();

    public List<GameObject> WaterVolumes { get; } = new();

    public GameObject Tree1 { get; private set; } = null!;

    public GameObject Tree2 { get; private set; } = null!;

    public FuelStation Fuel { get; private set; } = null!;

    public CarWash CarWash { get; private set; } = null!;

    public GameObject Barrier { get; private set; } = null!;

    public GameObject Shutter { get; private set; } = null!;

    public int Tiles { get; private set; }

    public void Build()
    {
        Colliders colliders = _kit.Colliders;
        Transform groundParent = _scene.CreateObject("ground", Root.Transform).Transform;
        TerrainTiles.Build(_scene, groundParent, _ground, OffroadLayout.GroundMin, OffroadLayout.GroundMax, Cell, (int)(TileSize / Cell), colliders);

        foreach (RoadPath road in OffroadLayout.Roads)
        {
            RoadRibbons.Band(_scenery, road, OffroadGround.BaseHeight, road.Width + 2.4f, 0, 0.03f, MapPalette.DirtEdge);
            RoadRibbons.Band(_scenery, road, OffroadGround.BaseHeight, road.Width, 0, 0.05f, MapPalette.Dirt);
            RoadRibbons.Dashes(_scenery, road, OffroadGround.BaseHeight, 0.5f, -road.Width * 0.22f, 0.06f, MapPalette.Dirt.Scaled(0.86f), 9f, 10f);
            RoadRibbons.Dashes(_scenery, road, OffroadGround.BaseHeight, 0.5f, road.Width * 0.22f, 0.06f, MapPalette.Dirt.Scaled(0.86f), 9f, 10f);
        }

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
        Barrier = BarrierBuilder.Build(_scene, Root.Transform, "barrier-offroad", OnGround(post), Yaw(-gateRight), OffroadLayout.TrackWidth + 0.4f, _scenery);

        Shutter = RollerShutterBuilder.Build(_scene, Root.Transform, "shutter-offroad", OnGround(OffroadLayout.DepotDoorway), 180f, _scenery);

        Tree1 = StandingTree("tree1", OffroadLayout.Tree1, 10.5f, 1);
        Tree2 = StandingTree("tree2", OffroadLayout.Tree2, 9.5f, 3);
        Scatter();
        Signposts();

        Tiles = _scenery.Flush(_scene, Root.Transform, new Material(Color.White));
        Tiles += _water.Flush(_scene, Root.Transform, new Material(Color.White));
        Tiles += _woods.Flush(_scene, Root.Transform, new Material(Color.White));
    }

    public Vector3 OnGround(Vector2 p) => new(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y);

    private static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    private static (Vector2 Point, Vector2 Direction) NearestOnLoop(Vector2 near) => OffroadLayout.Loop.Nearest(near, stepMetres: 1f);

    private void BuildRiver()
    {
        Vector2[] river = OffroadLayout.River;
        for (int i = 1; i < river.Length; i++)
        {
            Vector2 a = river[i - 1], b = river[i];
            Vector2 dir = Vector2.Normalize(b - a);
            var side = new Vector2(dir.Y, -dir.X) * (OffroadLayout.RiverHalfWidth + 3f);
            float ha = OffroadGround.WaterHeight(a.X, a.Y), hb = OffroadGround.WaterHeight(b.X, b.Y);
            Vector2 a0 = a - dir * 3f, b0 = b + dir * 3f;
            _water.QuadsAt(new Vector3((a.X + b.X) * 0.5f, 0, (a.Y + b.Y) * 0.5f)).UpQuad(
                new Vector3(a0.X - side.X, ha, a0.Y - side.Y), new Vector3(a0.X + side.X, ha, a0.Y + side.Y),
                new Vector3(b0.X + side.X, hb, b0.Y + side.Y), new Vector3(b0.X - side.X, hb, b0.Y - side.Y), MapPalette.Water);

            Vector2 mid = (a + b) * 0.5f;
            float length = Vector2.Distance(a, b);
            float waterY = (ha + hb) * 0.5f;
            GameObject volume = _scene.CreateObject($"water{i}", Root.Transform);
            volume.Tag = Tags.Water;
            volume.Transform.SetPositionAndRotation(new Vector3(mid.X, waterY - 1f, mid.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y)));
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

    private void Bridge(Vector2 at, Vector2 roadDirection, Vector2 riverDirection, float roadWidth)
    {
        float sine = MathF.Abs(roadDirection.X * riverDirection.Y - roadDirection.Y * riverDirection.X);
        float length = 2f * 11.5f / MathF.Max(0.3f, sine) + 2f;
        float width = roadWidth + 1.2f;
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

        foreach (float z in new[] { -length * 0.22f, length * 0.22f })
        {
            b.Box(t.TransformPoint(new Vector3(0, -2.4f, z)), new Vector3(width - 1f, 3.8f, 0.8f), MapPalette.Concrete.Scaled(0.85f), q);
        }
    }

    private static Vector2? Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        SegmentCrossing.Fractions(a, b, c, d) is (float t, float u) && t is >= 0 and <= 1 && u is >= 0 and <= 1 ? a + (b - a) * t : null;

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

    /// <summary>Woods and rocks in open country, kept off the tracks, stops, stations and river.</summary>
    private void Scatter()
    {
        var random = new Random(1207);
        GameObject woods = _scene.CreateObject("woods", Root.Transform);

        // Trunks and large rocks are obstacles: knocking into one counts against the bus.
        woods.Tag = Tags.Hit;
        Vector2 min = OffroadLayout.GroundMin + new Vector2(20, 20), max = OffroadLayout.GroundMax - new Vector2(20, 20);
        int trees = 0, rocks = 0;
        for (int i = 0; i < 1400 && (trees < 520 || rocks < 140); i++)
        {
            var p = new Vector2(min.X + (float)random.NextDouble() * (max.X - min.X), min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            float clumping = MathF.Sin(p.X * 0.021f) * MathF.Cos(p.Y * 0.017f) + 0.35f;
            if (_ground.FlatWeight(p.X, p.Y) > 0.02f || _ground.RiverDistance(p.X, p.Y) < 24f || Vector2.Distance(p, OffroadLayout.CarWashCenter) < 30f)
            {
                continue;
            }

            float h = _ground.HeightAt(p.X, p.Y);
            var foot = new Vector3(p.X, h - 0.1f, p.Y);
            bool rock = random.NextDouble() < 0.2;
            if (rock && rocks < 140)
            {
                float size = 0.8f + (float)random.NextDouble() * 2.4f;
                SceneryPiece piece = _woods.PieceAt(foot);
                Vector3 center = foot + new Vector3(0, size * 0.25f, 0);
                var extent = new Vector3(size * 1.3f, size * 0.8f, size);
                float yaw = (float)random.NextDouble() * 6f;
                bool dark = random.NextDouble() < 0.5;
                PropMeshes.Rock(piece.Near, center, extent, yaw, dark);
                for (int level = 0; level < piece.Levels.Length; level++)
                {
                    PropMeshes.RockFar(piece.Levels[level], center, extent, yaw, dark, level);
                }

                if (size > 1.4f)
                {
                    _kit.Colliders.Box(woods, foot + new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.6f, size * 0.8f));
                }

                rocks++;
            }
            else if (!rock && trees < 520 && clumping > -0.2f)
            {
                float height = 6f + (float)random.NextDouble() * 7f;
                SceneryPiece piece = _woods.PieceAt(foot);
                if (random.NextDouble() < 0.35)
                {
                    PropMeshes.Pine(piece.Near, foot, height * 1.2f);
                    for (int level = 0; level < piece.Levels.Length; level++)
                    {
                        PropMeshes.PineFar(piece.Levels[level], foot, height * 1.2f, level);
                    }
                }
                else
                {
                    int variant = random.Next(5);
                    PropMeshes.Tree(piece.Near, foot, height, variant);
                    for (int level = 0; level < piece.Levels.Length; level++)
                    {
                        PropMeshes.TreeFar(piece.Levels[level], foot, height, variant, level);
                    }
                }

                _kit.Colliders.Box(woods, foot + new Vector3(0, 2f, 0), new Vector3(0.6f, 4f, 0.6f));
                trees++;
            }
        }
    }

    /// <summary>Marker posts along the tracks and warning signs before the bridges and the gate.</summary>
    private void Signposts()
    {
        foreach (RoadPath road in OffroadLayout.Roads)
        {
            for (float d = 30f; d < road.Length; d += 60f)
            {
                (Vector2 p, Vector2 dir) = road.At(d);
                var right = new Vector2(dir.Y, -dir.X);
                Vector2 at = p + right * (road.Width * 0.5f + 1.4f);
                Vector3 foot = OnGround(at);
                MeshBuilder b = _scenery.At(foot);
                b.Box(foot + new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.14f), MapPalette.SignWhite);
                b.Box(foot + new Vector3(0, 0.95f, 0), new Vector3(0.15f, 0.16f, 0.15f), MapPalette.SignRed);
            }
        }

        foreach (Vector2 near in new[] { new Vector2(1065, 700), new Vector2(1368, 630), new Vector2(1215, 428) })
        {
            (Vector2 p, Vector2 dir) = NearestOnLoop(near);
            var right = new Vector2(dir.Y, -dir.X);
            Vector3 foot = OnGround(p + right * (OffroadLayout.TrackWidth * 0.5f + 1.2f));
            PropMeshes.Sign(_scenery.At(foot), foot, MathF.Atan2(-dir.X, -dir.Y), MapPalette.LaneYellow, MapPalette.Rubber);
        }
    }
}

using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Scenery;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Map.Terrain;
using Kerbside.Content.Map.Traffic;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// Builds the city: flat streets with lane markings and zebra crossings, blocks of pavement
/// with kerbs, buildings of varied height and colour, street lamps and signs, seven stops, a
/// parking area behind a barrier, the city fuel station, a park, a depot with a roller
/// shutter, parked cars, traffic that drives round the blocks, and the airfield east of town
/// with its plane.
/// </summary>
public sealed class CityBuilder
{
    public const float TileSize = 160f;
    private const float PavementWidth = 5f;

    /// <summary>Width of the parking area's entrance from the middle street, wide enough for the coach to turn in.</summary>
    public const float ParkingGateWidth = 24f;

    /// <summary>The plane's sound zone reaches from the road to above the plane's circuit (65 ± 8 over the airfield).</summary>
    public const float PlaneSoundZoneHeight = 90f;

    private static readonly (float From, float To)[] Rows =
    {
        (2228f, 2268.5f), (2278.5f, 2373f), (2383f, 2477f), (2485f, 2562f), (2570f, 2606f),
    };

    private readonly Scene _scene;
    private readonly MapKit _kit;
    private readonly CityGeometry _geometry;
    private readonly SceneryChunks _scenery = new("city", TileSize);
    private readonly Random _random = new(2261);

    public CityBuilder(Scene scene, CityGeometry geometry)
    {
        _scene = scene;
        _kit = scene.Feature<MapKit>();
        _geometry = geometry;
        Root = scene.CreateObject("City");
    }

    public GameObject Root { get; }

    public List<BusStop> Stops { get; } = new();

    public List<TrafficVehicle> Traffic { get; } = new();

    public FuelStation Fuel { get; private set; } = null!;

    public GameObject Barrier { get; private set; } = null!;

    public GameObject Shutter { get; private set; } = null!;

    public GameObject Plane { get; private set; } = null!;

    public GameObject PlaneSoundZone { get; private set; } = null!;

    public int Tiles { get; private set; }

    public void Build()
    {
        Transform groundParent = _scene.CreateObject("ground", Root.Transform).Transform;
        TerrainTiles.Place(_scene, groundParent, _geometry.Terrain, _kit.Colliders);

        for (int row = 0; row < Rows.Length; row++)
        {
            foreach ((float x0, float x1) in Columns(row))
            {
                Block(row, x0, x1, Rows[row].From, Rows[row].To);
            }
        }

        foreach (WaitingPlace place in WaitingPlaces.All.Where(p => p.Area == MapArea.City))
        {
            bool raised = place.Center.Y - CityLayout.PavementHeight > 0.03f;
            Stops.Add(BusStopBuilder.Build(_scene, Root.Transform, place, _scenery, _kit.Colliders, CityLayout.PavementHeight, buildPad: raised));
        }

        Fuel = FuelStationBuilder.Build(_scene, Root.Transform, "fuel-city", Ground(CityLayout.FuelPosition), CityLayout.FuelYaw, _scenery, shopSide: 1f);
        Barrier = BarrierBuilder.Build(_scene, Root.Transform, "barrier-parking", Ground(new Vector2(717.2f, 2383.6f)), 90f, ParkingGateWidth - 2f, _scenery);
        Shutter = RollerShutterBuilder.Build(_scene, Root.Transform, "shutter-city", new Vector3(740, CityLayout.PavementHeight, 2266.5f), 0f, _scenery);
        DrivingTraffic();
        Airfield();
        var material = new Material(Color.White);
        Tiles = SceneryChunks.Place(_scene, Root.Transform, _geometry.Markings, material);
        Tiles += _scenery.Flush(_scene, Root.Transform, material);
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, CityLayout.RoadHeight, p.Y);

    internal static float Flat(float x, float z) => CityLayout.RoadHeight;

    private static IEnumerable<(float, float)> Columns(int row) => row switch
    {
        0 => new[] { (716f, 855f), (865f, 985f), (995f, 1095f) },
        1 or 2 => new[] { (716f, 771f), (781f, 855f), (865f, 985f), (995f, 1095f) },
        _ => new[] { (716f, 749.5f), (757.5f, 855f), (865f, 985f), (995f, 1095f) },
    };

    private void Block(int row, float x0, float x1, float z0, float z1)
    {
        var center = new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f);
        bool fuelBlock = row == 2 && x0 > 990;
        if (fuelBlock)
        {
            z0 = 2412f;
            center.Z = (z0 + z1) * 0.5f;
        }

        bool parking = row == 2 && x0 < 720;
        float top = CityLayout.PavementHeight;
        float bottom = CityLayout.RoadHeight - 0.4f;
        var size = new Vector3(x1 - x0, top - bottom, z1 - z0);
        GameObject block = _scene.CreateObject($"block-{row}-{(int)x0}", Root.Transform);
        block.Transform.LocalPosition = new Vector3(center.X, (top + bottom) * 0.5f, center.Z);
        MeshBuilder b = _scenery.At(center);
        if (parking)
        {
            Parking(b, x0, x1, z0, z1);
            return;
        }

        b.Box(block.Transform.Position, size, MapPalette.Pavement);
        _kit.Colliders.Box(block, Vector3.Zero, size);
        Kerbs(b, x0, x1, z0, z1, top);
        foreach ((float lx, float lz) in new[] { (x0 + 1.2f, z0 + 1.2f), (x1 - 1.2f, z0 + 1.2f), (x0 + 1.2f, z1 - 1.2f), (x1 - 1.2f, z1 - 1.2f) })
        {
            PropMeshes.Lamp(b, new Vector3(lx, top, lz), MathF.Atan2(center.X - lx, center.Z - lz) + MathF.PI);
            _kit.Colliders.Box(block, new Vector3(lx - center.X, 3.5f - (top - bottom) * 0.5f, lz - center.Z), new Vector3(0.2f, 7f, 0.2f));
        }

        PropMeshes.Sign(b, new Vector3(x1 - 2.5f, top, z0 + 1.0f), MathF.PI, new Color(40, 120, 70), MapPalette.SignWhite);
        if (row == 3 && x0 > 990)
        {
            Park(b, x0, x1, z0, z1, top);
            return;
        }

        Buildings(block, b, x0 + PavementWidth, x1 - PavementWidth, z0 + PavementWidth, z1 - PavementWidth, top);
    }

    private static void Kerbs(MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        float y = top + 0.01f;
        b.Box(new Vector3((x0 + x1) * 0.5f, y, z0 + 0.15f), new Vector3(x1 - x0, 0.02f, 0.3f), MapPalette.Kerb);
        b.Box(new Vector3((x0 + x1) * 0.5f, y, z1 - 0.15f), new Vector3(x1 - x0, 0.02f, 0.3f), MapPalette.Kerb);
        b.Box(new Vector3(x0 + 0.15f, y, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, z1 - z0), MapPalette.Kerb);
        b.Box(new Vector3(x1 - 0.15f, y, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, z1 - z0), MapPalette.Kerb);
    }

    private void Buildings(GameObject block, MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        float depth = z1 - z0;
        var rows = depth > 60 ? new[] { (z0, z0 + depth * 0.5f - 1.5f), (z0 + depth * 0.5f + 1.5f, z1) } : new[] { (z0, z1) };
        foreach ((float bz0, float bz1) in rows)
        {
            float x = x0;
            while (x1 - x > 8f)
            {
                float width = MathF.Min(x1 - x, 14f + (float)_random.NextDouble() * 14f);
                if (x1 - (x + width) < 10f)
                {
                    width = x1 - x;
                }

                float height = 7f + (float)Math.Pow(_random.NextDouble(), 1.6) * 34f;
                Color facade = MapPalette.Facades[_random.Next(MapPalette.Facades.Length)];
                Building(block, b, new Vector3(x + width * 0.5f, top, (bz0 + bz1) * 0.5f), new Vector3(width - 1f, height, bz1 - bz0), facade);
                x += width;
            }
        }
    }

    private void Building(GameObject block, MeshBuilder b, Vector3 foot, Vector3 size, Color facade)
    {
        b.Box(foot + new Vector3(0, size.Y * 0.5f, 0), size, facade);
        b.Box(foot + new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X + 0.3f, 0.8f, size.Z + 0.3f), facade.Scaled(0.8f));
        b.Box(foot + new Vector3(size.X * 0.2f, size.Y + 1.2f, size.Z * 0.1f), new Vector3(2.5f, 1.6f, 2f), MapPalette.Metal);
        b.Box(foot + new Vector3(0, 1.6f, 0), new Vector3(size.X + 0.06f, 2.2f, size.Z * 0.8f), MapPalette.WindowGlass.Scaled(0.8f));
        b.Box(foot + new Vector3(0, 1.6f, 0), new Vector3(size.X * 0.8f, 2.2f, size.Z + 0.06f), MapPalette.WindowGlass.Scaled(0.8f));
        for (float y = 4.6f; y < size.Y - 1.5f; y += 3.2f)
        {
            b.Box(foot + new Vector3(0, y, 0), new Vector3(size.X + 0.06f, 1.3f, size.Z - 1.6f), MapPalette.WindowGlass);
            b.Box(foot + new Vector3(0, y, 0), new Vector3(size.X - 1.6f, 1.3f, size.Z + 0.06f), MapPalette.WindowGlass);
        }

        _kit.Colliders.Box(block, block.Transform.InverseTransformPoint(foot + new Vector3(0, size.Y * 0.5f, 0)), size);
    }

    private void Park(MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.02f, (z0 + z1) * 0.5f), new Vector3(x1 - x0 - 6f, 0.04f, z1 - z0 - 6f), MapPalette.CityGrass);
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.03f, (z0 + z1) * 0.5f), new Vector3(3f, 0.04f, z1 - z0 - 6f), MapPalette.Concrete);
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.03f, (z0 + z1) * 0.5f), new Vector3(x1 - x0 - 6f, 0.04f, 3f), MapPalette.Concrete);
        b.Cylinder(new Vector3((x0 + x1) * 0.5f, top + 0.4f, (z0 + z1) * 0.5f), 3f, 0.8f, MapPalette.Concrete.Scaled(0.9f), null, 16);
        b.Cylinder(new Vector3((x0 + x1) * 0.5f, top + 0.75f, (z0 + z1) * 0.5f), 2.6f, 0.1f, MapPalette.Water, null, 16);
        for (float x = x0 + 8f; x < x1 - 6f; x += 11f)
        {
            for (float z = z0 + 8f; z < z1 - 6f; z += 12f)
            {
                if (MathF.Abs(x - (x0 + x1) * 0.5f) < 4f || MathF.Abs(z - (z0 + z1) * 0.5f) < 4f)
                {
                    continue;
                }

                PropMeshes.Tree(b, new Vector3(x, top, z), 7f + (float)_random.NextDouble() * 4f, _random.Next(5));
            }
        }
    }

    private void Parking(MeshBuilder b, float x0, float x1, float z0, float z1)
    {
        float y = CityLayout.RoadHeight + 0.02f;
        b.Box(new Vector3((x0 + x1) * 0.5f, y - 0.01f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.02f, z1 - z0), MapPalette.AsphaltPatch);
        GameObject fence = _scene.CreateObject("parking-fence", Root.Transform);
        foreach ((Vector3 c, Vector3 s) in new[]
        {
            (new Vector3(x0 + 0.2f, 0.6f, (z0 + z1) * 0.5f), new Vector3(0.2f, 1.2f, z1 - z0)),
            (new Vector3((x0 + x1) * 0.5f, 0.6f, z1 - 0.2f), new Vector3(x1 - x0, 1.2f, 0.2f)),
            (new Vector3(x1 - 0.2f, 0.6f, (z0 + z1) * 0.5f), new Vector3(0.2f, 1.2f, z1 - z0)),
            (new Vector3((x0 + x1 + ParkingGateWidth) * 0.5f, 0.6f, z0 + 0.2f), new Vector3(x1 - x0 - ParkingGateWidth, 1.2f, 0.2f)),
        })
        {
            Vector3 at = c + new Vector3(0, CityLayout.RoadHeight, 0);
            b.Box(at, s, MapPalette.Metal);
            _kit.Colliders.Box(fence, at, s);
        }

        int n = 0;
        for (float x = x0 + 4f; x < x1 - 3f; x += 3f)
        {
            foreach (float z in new[] { z0 + 16f, z1 - 8f })
            {
                b.Box(new Vector3(x, y + 0.005f, z), new Vector3(0.12f, 0.01f, 5f), MapPalette.LaneWhite);
                // The bays in front of the entrance stay free, so a bus that comes in has room to turn.
                bool inFrontOfGate = z < (z0 + z1) * 0.5f && x < x0 + ParkingGateWidth + 6f;
                if (_random.NextDouble() < 0.55 && x + 1.5f < x1 - 3f && !inFrontOfGate)
                {
                    TrafficVehicle parked = TrafficVehicleFactory.Build(_scene, Root.Transform, $"parked{++n}", _random.NextDouble() < 0.25, _random.Next(7),
                        new Vector3(x + 1.5f, CityLayout.RoadHeight, z), z > (z0 + z1) * 0.5f ? 0f : 180f);
                    parked.Root.Tag = Tags.Hit;
                    Traffic.Add(parked);
                }
            }
        }
    }

    /// <summary>The traffic that drives round the blocks: each vehicle stands at the start of its loop's lane until the traffic is wired.</summary>
    private void DrivingTraffic()
    {
        int n = 0;
        for (int loop = 0; loop < TrafficLoops.Loops.Count; loop++)
        {
            Vector3[] route = TrafficLoops.LanePoints(TrafficLoops.Loops[loop]).Select(p => Ground(p)).ToArray();
            Vector3 heading = route[1] - route[0];
            float yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
            for (int k = 0; k < TrafficLoops.VehiclesPerLoop[loop]; k++)
            {
                n++;
                bool van = n % 3 == 0;
                TrafficVehicle vehicle = TrafficVehicleFactory.Build(_scene, Root.Transform, $"traffic{n}", van, n * 3, route[0], yaw);
                Traffic.Add(vehicle with { Route = route });
            }
        }
    }

    private void Airfield()
    {
        Vector2 c = CityLayout.RunwayCenter, s = CityLayout.RunwaySize;
        float y = CityLayout.RoadHeight + 0.02f;
        MeshBuilder b = _scenery.At(new Vector3(c.X, 0, c.Y));
        b.Box(new Vector3(c.X, y - 0.01f, c.Y), new Vector3(s.X, 0.02f, s.Y), MapPalette.Asphalt.Scaled(0.9f));
        for (float z = c.Y - s.Y * 0.5f + 20f; z < c.Y + s.Y * 0.5f - 20f; z += 24f)
        {
            b.Box(new Vector3(c.X, y + 0.005f, z), new Vector3(0.8f, 0.01f, 12f), MapPalette.LaneWhite);
        }

        foreach (float end in new[] { -1f, 1f })
        {
            for (float x = -s.X * 0.5f + 3f; x < s.X * 0.5f - 2f; x += 2.5f)
            {
                b.Box(new Vector3(c.X + x, y + 0.005f, c.Y + end * (s.Y * 0.5f - 6f)), new Vector3(1.2f, 0.01f, 8f), MapPalette.LaneWhite);
            }
        }

        GameObject hangar = _scene.CreateObject("hangar", Root.Transform);
        var hangarAt = new Vector3(c.X - 60f, CityLayout.RoadHeight, c.Y + 40f);
        b.Box(hangarAt + new Vector3(0, 5f, 0), new Vector3(24f, 10f, 30f), MapPalette.Metal);
        b.Cylinder(hangarAt + new Vector3(0, 10f, 0), 12f, 30f, MapPalette.Metal.Scaled(0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 16);
        b.Box(hangarAt + new Vector3(12.05f, 4f, 0), new Vector3(0.1f, 8f, 22f), MapPalette.MetalDark);
        _kit.Colliders.Box(hangar, hangarAt + new Vector3(0, 8f, 0), new Vector3(24f, 16f, 30f));
        Vector3 sock = new(c.X + 30f, CityLayout.RoadHeight, c.Y - 120f);
        b.Cylinder(sock + new Vector3(0, 3f, 0), 0.06f, 6f, MapPalette.Metal, null, 6);
        b.Cylinder(sock + new Vector3(0.9f, 5.8f, 0), 0.25f, 1.8f, MapPalette.PumpRed, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 - 0.2f), 8);
        RoadRibbons.Band(_scenery, CityLayout.South, Flat, 0.2f, 0, 0.015f, MapPalette.LaneYellow, 1130f, 1260f);

        Plane = PlaneBuilder.Build(_scene, Root.Transform, new Vector3(c.X, CityLayout.RoadHeight, c.Y));
        // Under the west side of the plane's circuit, over the east end of the south street, and
        // tall enough to reach the circuit: the plane flies through it once a round, and so does a bus.
        PlaneSoundZone = _scene.CreateObject("plane-sound-zone", Root.Transform);
        PlaneSoundZone.Transform.LocalPosition = new Vector3(1190f, CityLayout.RoadHeight + PlaneSoundZoneHeight * 0.5f, 2300f);
        _kit.Colliders.Trigger(PlaneSoundZone, Vector3.Zero, new Vector3(160f, PlaneSoundZoneHeight, 90f));
    }
}

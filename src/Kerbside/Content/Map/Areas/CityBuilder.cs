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

    /// <summary>Width of the parking area's entrance from the middle street, wide enough for the coach to turn in.</summary>
    public const float ParkingGateWidth = 24f;

    /// <summary>The plane's sound zone reaches from the road to above the plane's circuit (65 ± 8 over the airfield).</summary>
    public const float PlaneSoundZoneHeight = 90f;

    private readonly Scene _scene;
    private readonly MapKit _kit;
    private readonly CityGeometry _geometry;
    // What is made per scene (stops, the station, the gates) merges here; the rest comes made from the geometry.
    private readonly SceneryChunks _scenery = new("city-props", TileSize);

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

        Blocks();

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
        Tiles = SceneryChunks.Place(_scene, Root.Transform, _geometry.Scenery, material);
        Tiles += _scenery.Flush(_scene, Root.Transform, material);
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, CityLayout.RoadHeight, p.Y);

    internal static float Flat(float x, float z) => CityLayout.RoadHeight;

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
        Vector2 c = CityLayout.RunwayCenter;
        GameObject hangar = _scene.CreateObject("hangar", Root.Transform);
        _kit.Colliders.Box(hangar, CityGeometry.HangarBox.Center, CityGeometry.HangarBox.Size);
        Plane = PlaneBuilder.Build(_scene, Root.Transform, new Vector3(c.X, CityLayout.RoadHeight, c.Y));
        // Under the west side of the plane's circuit, over the east end of the south street, and
        // tall enough to reach the circuit: the plane flies through it once a round, and so does a bus.
        PlaneSoundZone = _scene.CreateObject("plane-sound-zone", Root.Transform);
        PlaneSoundZone.Transform.LocalPosition = new Vector3(1190f, CityLayout.RoadHeight + PlaneSoundZoneHeight * 0.5f, 2300f);
        _kit.Colliders.Trigger(PlaneSoundZone, Vector3.Zero, new Vector3(160f, PlaneSoundZoneHeight, 90f));
    }

    /// <summary>The blocks, the parking fence and the parked cars, in the order the plan made them.</summary>
    private void Blocks()
    {
        foreach (CityObjectPlan plan in _geometry.Objects)
        {
            if (plan.Parked is { } parked)
            {
                TrafficVehicle vehicle = TrafficVehicleFactory.Build(_scene, Root.Transform, plan.Name, parked.IsVan, parked.ColourIndex, plan.Position, parked.Yaw);
                vehicle.Root.Tag = Tags.Hit;
                Traffic.Add(vehicle);
                continue;
            }

            GameObject block = _scene.CreateObject(plan.Name, Root.Transform);
            block.Transform.LocalPosition = plan.Position;
            foreach ((Vector3 center, Vector3 size) in plan.Boxes)
            {
                _kit.Colliders.Box(block, center, size);
            }
        }
    }
}

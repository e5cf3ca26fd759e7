using System.Numerics;
using Kerbside.Content.Map.Areas;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Look;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Map.Terrain;
using Kerbside.LevelData;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map;

/// <summary>
/// Builds the whole map of the gameplay scene: the off-road area (levels 1–10) and the city
/// (levels 11–20), which stand apart, with everything the levels run through.
/// </summary>
/// <remarks>
/// <para><see cref="Build"/> returns a <see cref="BuiltMap"/> holding:</para>
/// <list type="bullet">
/// <item>the twenty start points (<c>playerposition</c>, element level − 1), each on a road in its level's area, in the right-hand lane, facing along it;</item>
/// <item>the twenty level objects (<c>levels</c>), empty and hidden, named <c>level1</c> … <c>level20</c>;</item>
/// <item>the five buses (<see cref="BusParts"/>: root tagged "bus", painted parts tagged "body"/"body2"/"body3", wheels, steering wheel,
///   door "door1" and door parts "Buss", door volumes, paths <c>path1</c> … <c>path4</c>, tank "tanki", headlights, seats and hidden
///   seated figures); <c>car1</c> … <c>car5</c> are the same roots. All five stand at the given level's start point; only the chosen one is shown;</item>
/// <item>the passenger walkers <c>child1</c> … <c>child5</c>, <c>doctor1</c> … <c>doctor4</c>, <c>police1</c> … <c>police4</c>,
///   <c>banker1</c>, <c>banker2</c>, shown and standing at the first stop their kind uses;</item>
/// <item><c>tree1</c> and <c>tree2</c> (across the off-road track between the last two stops), the car wash (hidden), the two fuel stations
///   with <c>fuelpositionoffroad</c> and <c>fuelpositioncity</c>, the barriers, roller shutters, water volumes, the plane and its sound zone;</item>
/// <item>the skies (<c>skybox1</c> day, <c>skybox2</c> dusk), <c>skylight</c> (shown) and <c>headlight1</c> … <c>headlight3</c> (hidden);</item>
/// <item>the collision data and the moving-part declarations, for tests and for wiring physics and animation.</item>
/// </list>
/// </remarks>
public static class MapBuilder
{
    /// <summary>
    /// Builds the map with the buses on <paramref name="level"/>'s start, <paramref name="selectedBus"/> (garage order) shown,
    /// from the process's shared <see cref="MapGeometry"/> unless <paramref name="geometry"/> is given.
    /// </summary>
    public static BuiltMap Build(Scene scene, int level = 1, int selectedBus = 0, MapGeometry? geometry = null)
    {
        geometry ??= MapGeometry.Shared;
        MapKit kit = scene.Feature<MapKit>();
        var offroad = new OffroadBuilder(scene, geometry.Offroad);
        offroad.Build();
        var city = new CityBuilder(scene, geometry.City);
        city.Build();

        Props.HazardProps hazards = Props.HazardPropsBuilder.Build(scene);
        GameObject lights = scene.CreateObject("Lights");
        (GameObject skyLight, GameObject[] headLights) = MapLighting.Build(scene, lights.Transform);

        Transform[] starts = BuildStartPoints(scene);
        GameObject levelsRoot = scene.CreateObject("Levels");
        var levels = new GameObject[LevelCatalogue.Count];
        for (int i = 0; i < LevelCatalogue.Count; i++)
        {
            levels[i] = scene.CreateObject($"level{i + 1}", levelsRoot.Transform);
            levels[i].SetActive(false);
        }

        // All five stand on the level's start and only the chosen one is shown, so the level
        // setup's own placement moves nothing: five bodies on one spot would push each other apart
        // in the first physics step. A level or choice out of range takes level 1 or the first bus.
        Transform start = level >= 1 && level <= starts.Length ? starts[level - 1] : starts[0];
        int shown = selectedBus >= 0 && selectedBus < BusDesigns.All.Count ? selectedBus : 0;
        GameObject busesRoot = scene.CreateObject("Buses");
        var buses = new BusParts[BusDesigns.All.Count];
        for (int i = 0; i < buses.Length; i++)
        {
            buses[i] = BusFactory.Build(scene, i, busesRoot.Transform);
            buses[i].Root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            buses[i].Root.SetActive(i == shown);
        }

        var passengers = BuildPassengers(scene);
        offroad.CarWash.Root.SetActive(false);
        CarWash level1Wash = StationWashes.Level1(scene, levels[0].Transform, offroad.Fuel);
        CarWash cityWash = StationWashes.City(scene, city.Root.Transform, city.Fuel);

        return new BuiltMap
        {
            StartPoints = starts,
            Levels = levels,
            Buses = buses,
            Passengers = passengers,
            Tree1 = offroad.Tree1,
            Tree2 = offroad.Tree2,
            CarWash = offroad.CarWash,
            Level1Wash = level1Wash,
            CityWash = cityWash,
            FuelOffroad = offroad.Fuel,
            FuelCity = city.Fuel,
            Skybox1 = MapLighting.Day,
            Skybox2 = MapLighting.Dusk,
            SkyLight = skyLight,
            HeadLights = headLights,
            BusStops = offroad.Stops.Concat(city.Stops).ToArray(),
            Barriers = new[] { offroad.Barrier, city.Barrier },
            RollerShutters = new[] { offroad.Shutter, city.Shutter },
            WaterVolumes = offroad.WaterVolumes,
            Plane = city.Plane,
            PlaneSoundZone = city.PlaneSoundZone,
            Traffic = city.Traffic,
            Hazards = hazards,
            Collision = kit.Collision,
            Rigging = kit.Rigging,
            SceneryTiles = offroad.Tiles + city.Tiles,
        };
    }

    /// <summary>Ground height of the road or pad at (x, z) in either area, as the map is built.</summary>
    public static float RoadHeight(MapArea area, float x, float z) =>
        area == MapArea.Offroad ? OffroadGround.BaseHeight(x, z) : CityLayout.RoadHeight;

    private static Transform[] BuildStartPoints(Scene scene)
    {
        GameObject root = scene.CreateObject("StartPoints");
        var starts = new Transform[LevelCatalogue.Count];
        foreach (LevelRecord level in LevelCatalogue.All)
        {
            (Vector2 point, float yaw) = level.Start.Resolve();
            GameObject start = scene.CreateObject($"start{level.Number}", root.Transform);
            start.Transform.SetPositionAndRotation(
                new Vector3(point.X, RoadHeight(level.Area, point.X, point.Y) + 0.3f, point.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            starts[level.Number - 1] = start.Transform;
        }

        return starts;
    }

    private static Dictionary<FigureKind, GameObject[]> BuildPassengers(Scene scene)
    {
        GameObject root = scene.CreateObject("Passengers");
        var counts = new (FigureKind Kind, string Name, int Count, WaitingPlace Place)[]
        {
            (FigureKind.Child, "child", 5, WaitingPlaces.OffroadA),
            (FigureKind.Doctor, "doctor", 4, WaitingPlaces.OffroadB),
            (FigureKind.Police, "police", 4, WaitingPlaces.OffroadC),
            (FigureKind.Banker, "banker", 2, WaitingPlaces.OffroadF),
        };
        var passengers = new Dictionary<FigureKind, GameObject[]>();
        foreach ((FigureKind kind, string name, int count, WaitingPlace place) in counts)
        {
            var figures = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                figures[i] = FigureFactory.Walker(scene, kind, $"{name}{i + 1}", root.Transform);
                float t = count == 1 ? 0.5f : i / (float)(count - 1);
                figures[i].Transform.SetPositionAndRotation(Vector3.Lerp(place.RowStart, place.RowEnd, t),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, place.FacingYaw * MathF.PI / 180f));
            }

            passengers.Add(kind, figures);
        }

        return passengers;
    }
}

/*
 * Assembles a bus from its BusDesign, its prepared meshes and the scene's MapKit. Build makes the
 * root and painted shell, then wheels, driver, four door sets, tank, headlights and seats with
 * hidden figures, and last the body collider and vehicle controller. The private helpers add child
 * objects placed in their parent's space, so the bus moves as one. Door movements are only
 * declared to the rigging, under a parameter name. What callers need later comes back in one
 * BusParts, where door volumes and paths share an index.
 */
using Kerbside.Game;
using System.Numerics;
using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// Builds one of the five buses (0 city bus, 1 school bus, 2 coach, 3 minibus, 4 double-decker)
/// with its painted body, wheels, doors, door volumes and walking paths, seats with hidden
/// seated passengers, headlights and tank point. The gameplay scene and the garage lift use it.
/// </summary>
public static class BusFactory
{
    public const string BusTag = Tags.Bus;
    public const string TankTag = Tags.Tank;
    public const string FrontDoorParameter = "door1";
    /// <summary>
    /// Parameter name of the second to fourth doors; the first answers to FrontDoorParameter.
    /// </summary>
    public const string DoorPartParameter = "Buss";
    public const float DoorOpenSeconds = 0.8f;

    /// <summary>Where the tank sits on every bus, so one pump nozzle motion fits them all.</summary>
    public static readonly Vector3 TankPoint = new(-1.2f, 0.95f, -1.6f);

    /// <summary>Passengers of each kind a bus can seat at once.</summary>
    public static readonly IReadOnlyDictionary<FigureKind, int> SeatedPerKind = new Dictionary<FigureKind, int>
    {
        [FigureKind.Child] = 5, [FigureKind.Doctor] = 4, [FigureKind.Police] = 4, [FigureKind.Banker] = 2, [FigureKind.Traveller] = 4,
    };

    /// <summary>
    /// The index runs from 0 to 4. The design lookup comes first, so a wrong index throws before
    /// any object is created.
    /// </summary>
    public static BusParts Build(Scene scene, int index, Transform? parent = null)
    {
        BusDesign d = BusDesigns.At(index);
        MapKit kit = scene.Feature<MapKit>();
        BusMeshSet meshes = BusMeshSet.For(index);
        GameObject root = scene.CreateObject($"Bus{index + 1}", parent);
        root.Tag = BusTag;

        MeshRenderer body = Painted(scene, root, "Body", Tags.Body, meshes.Body, d.Paint);
        MeshRenderer body2 = Painted(scene, root, "Roof", Tags.Body2, meshes.Roof, d.Paint2);
        MeshRenderer body3 = Painted(scene, root, "Stripe", Tags.Body3, meshes.Stripe, d.Paint3);

        Vector3[] seatPlaces = SeatPlaces(d);
        Renderer(scene, root, "Trim", meshes.Trim, new Material(Color.White));
        Renderer(scene, root, "Glass", meshes.Glass, new Material(BusMeshes.GlassTint));
        Renderer(scene, root, "Lamps", meshes.Lamps, new Material(Color.White) { Emission = 1f, Unlit = true });

        Mesh wheelMesh = meshes.Wheel;
        // Wheel centres sit 0.2 m inside the body side and one radius up, so the tyres touch the
        // ground at height zero.
        float wx = d.HalfWidth - 0.2f;
        // The order front left, front right, rear left, rear right has to match the controller's
        // wheels, which are paired with these by index further down.
        Transform[] wheels =
        {
            Renderer(scene, root, "WheelFL", wheelMesh, new Material(Color.White), new Vector3(-wx, d.WheelRadius, d.FrontAxle)).Transform,
            Renderer(scene, root, "WheelFR", wheelMesh, new Material(Color.White), new Vector3(wx, d.WheelRadius, d.FrontAxle)).Transform,
            Renderer(scene, root, "WheelRL", wheelMesh, new Material(Color.White), new Vector3(-wx, d.WheelRadius, d.RearAxle)).Transform,
            Renderer(scene, root, "WheelRR", wheelMesh, new Material(Color.White), new Vector3(wx, d.WheelRadius, d.RearAxle)).Transform,
        };

        // Front of the cabin behind any bonnet: 3.5 − 0.9 = 2.6 m on the minibus, the full 6 m on
        // the city bus.
        float cabinFront = d.Front - d.BonnetLength;
        GameObject steering = Renderer(scene, root, "SteeringWheel", meshes.SteeringWheel, new Material(Color.White),
            new Vector3(-d.HalfWidth + 0.65f, d.FloorHeight + 0.95f, cabinFront - 0.75f));
        steering.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        // The driver uses the banker figure, sits 0.7 m behind the steering wheel and is not among
        // the seated passengers returned.
        FigureFactory.Seated(scene, FigureKind.Banker, "Driver", root.Transform).Transform.LocalPosition =
            new Vector3(-d.HalfWidth + 0.65f, d.FloorHeight, cabinFront - 1.45f);

        Mesh leaf = meshes.DoorLeaf;
        (float Z, float Side)[] doorPlaces = BusMeshes.Doors(d);
        var doorObjects = new GameObject[4];
        var volumes = new GameObject[4];
        var paths = new GameObject[4];
        // BusMeshes.Doors has to give at least four places; the door, volume and path of one
        // number are made from the same place.
        for (int i = 0; i < 4; i++)
        {
            (float z, float side) = doorPlaces[i];
            string name = i == 0 ? "door1" : $"busanim{i}";
            string parameter = i == 0 ? FrontDoorParameter : DoorPartParameter;
            doorObjects[i] = Door(scene, kit, root, d, leaf, name, parameter, z, side);
            volumes[i] = scene.CreateObject($"DoorVolume{i + 1}", root.Transform);
            // With the size below, the volume reaches from 0.6 m inside the body side to 1 m
            // outside it, and from the ground to 2.2 m.
            volumes[i].Transform.LocalPosition = new Vector3(side * (d.HalfWidth + 0.2f), 1.1f, z);
            kit.Colliders.Trigger(volumes[i], Vector3.Zero, new Vector3(1.6f, 2.2f, d.DoorWidth + 0.2f));
            paths[i] = DoorPath(scene, root, d, $"path{i + 1}", z, side);
        }

        GameObject tank = scene.CreateObject("tanki", root.Transform);
        tank.Tag = TankTag;
        // Height and place along the bus are common to all buses; across it the tank follows the
        // body side, −1.275 m on the city bus and −1.05 m on the minibus.
        tank.Transform.LocalPosition = new Vector3(-d.HalfWidth, TankPoint.Y, TankPoint.Z);
        // Thin across the bus, so a nozzle meets it only as it reaches the side of the bus.
        kit.Colliders.Trigger(tank, Vector3.Zero, new Vector3(0.3f, 0.5f, 0.7f));

        var headlights = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            GameObject lamp = scene.CreateObject(i == 0 ? "HeadlightL" : "HeadlightR", root.Transform);
            lamp.Transform.LocalPosition = new Vector3(side * (d.HalfWidth - 0.32f), d.Clearance + 0.5f, d.Front + 0.1f);
            // 0.1 radians about X dips the beam by about 6 degrees towards the road.
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
            Light light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(255, 238, 200);
            light.Intensity = 1.6f;
            light.Range = 45f;
            light.SpotAngle = 55f;
            headlights[i] = light;
        }

        GameObject seatsRoot = scene.CreateObject("Seats", root.Transform);
        var seats = new Transform[seatPlaces.Length];
        for (int i = 0; i < seatPlaces.Length; i++)
        {
            GameObject seat = scene.CreateObject($"seat{i + 1}", seatsRoot.Transform);
            seat.Transform.LocalPosition = seatPlaces[i] + new Vector3(0, 0, 0.15f);
            seats[i] = seat.Transform;
        }

        var seated = new Dictionary<FigureKind, GameObject[]>();
        int seatIndex = 0;
        // SeatedPerKind adds up to 19 figures; with fewer seats than that, SharedSeat picks the
        // seat.
        bool seatEach = seats.Length >= SeatedPerKind.Values.Sum();
        foreach ((FigureKind kind, int count) in SeatedPerKind)
        {
            var figures = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                Transform seat = seats[seatEach ? seatIndex++ : SharedSeat(kind, i, seats.Length)];
                figures[i] = FigureFactory.Seated(scene, kind, $"sit{kind.ToString().ToLowerInvariant()}{i + 1}", seat);
                // Cancels the seat's own height, so the figure's origin lands on the bus floor
                // even if seats are raised.
                figures[i].Transform.LocalPosition = new Vector3(0, d.FloorHeight - seat.LocalPosition.Y, 0);
                figures[i].SetActive(false);
            }

            seated.Add(kind, figures);
        }

        // The box starts at the underside of the body, not at the ground: on the city bus it spans
        // 0.3 to 3.05 m, centred at 1.675 m.
        var bodySize = new Vector3(d.Width, d.Height - d.Clearance, d.Length);
        var bodyCenter = new Vector3(0, d.Clearance + bodySize.Y * 0.5f, 0);
        kit.Colliders.Box(root, bodyCenter, bodySize);

        // The vehicle controller makes the rigid body from its settings and moves the wheel visuals.
        VehicleController vehicle = root.AddComponent<VehicleController>();
        vehicle.Settings = BusHandling.For(d);
        for (int i = 0; i < wheels.Length && i < vehicle.Wheels.Count; i++)
        {
            vehicle.Wheels[i].Visual = wheels[i];
        }

        SteeringWheelTurner turner = root.AddComponent<SteeringWheelTurner>();
        turner.Vehicle = vehicle;
        turner.Wheel = steering.Transform;

        return new BusParts
        {
            Index = index, Design = d, Root = root, Body = body, Body2 = body2, Body3 = body3, Wheels = wheels,
            SteeringWheel = steering.Transform, Door1 = doorObjects[0], DoorParts = doorObjects[1..], DoorVolumes = volumes,
            Paths = paths, Tank = tank, Headlights = headlights, Seats = seats, Seated = seated, BodyCenter = bodyCenter, BodySize = bodySize,
        };
    }

    /// <summary>
    /// The seat of the <paramref name="index"/>th seated figure of a kind on a bus with fewer
    /// seats than figures. Figures that never ride together may share a seat; those that do
    /// (the two groups of a two-stop level: children and doctors, police and bankers) never do:
    /// the second group sits behind the first.
    /// </summary>
    public static int SharedSeat(FigureKind kind, int index, int seatCount) =>
        (kind is FigureKind.Doctor or FigureKind.Banker ? SecondGroupSeat + index : index) % seatCount;

    /// <summary>Where the second group of a two-stop level starts sitting on a bus with few seats.</summary>
    public const int SecondGroupSeat = 2;

    /// <summary>Seats in pairs down both sides, from behind the front door to the back, clear of the doors.</summary>
    internal static Vector3[] SeatPlaces(BusDesign d)
    {
        var places = new List<Vector3>();
        // The first row is 0.6 m behind the front door's rear edge or 2 m behind the cabin front,
        // whichever is further back. City bus: min(3.75, 4) = 3.75 m.
        float start = MathF.Min(d.FrontDoor - d.DoorWidth * 0.5f - 0.6f, d.Front - d.BonnetLength - 2.0f);
        float floorY = d.FloorHeight;
        // Rows are 0.85 m apart and end 0.7 m before the rear or at 16 seats. The city bus loses
        // the rows at 1.2, 0.35 and −0.5 m to its rear door and still gets eight rows.
        for (float z = start; z > d.Rear + 0.7f && places.Count < 16; z -= 0.85f)
        {
            // Right comes before left, so even seat indices are on the right and odd ones on the
            // left. A row too near the rear door is dropped on both sides, which keeps that
            // pattern.
            foreach (float side in new[] { 1f, -1f })
            {
                if (MathF.Abs(z - d.RearDoor) < d.DoorWidth * 0.5f + 0.45f)
                {
                    continue;
                }

                places.Add(new Vector3(side * (d.HalfWidth - 0.45f), floorY, z));
            }
        }

        return places.ToArray();
    }

    /// <summary>
    /// The door object stays put at the body side while two leaves under it slide apart. Both
    /// leaves are registered on that object with the same parameter and duration, so they move
    /// together.
    /// </summary>
    private static GameObject Door(Scene scene, MapKit kit, GameObject root, BusDesign d, Mesh leaf, string name, string parameter, float z, float side)
    {
        GameObject door = scene.CreateObject(name, root.Transform);
        door.Transform.LocalPosition = new Vector3(side * (d.HalfWidth + 0.03f), 0, z);
        // Midway between the floor and the top of the door, raised by 0.05 m; DoorHeight is
        // measured from the ground. City bus: (0.36 + 2.41) / 2 + 0.05 = 1.435 m.
        float y = (d.FloorHeight + d.DoorHeight) * 0.5f + 0.05f;
        float quarter = d.DoorWidth * 0.25f;
        foreach ((string leafName, float along) in new[] { ("LeafA", quarter), ("LeafB", -quarter) })
        {
            GameObject part = Renderer(scene, door, leafName, leaf, new Material(Color.White), new Vector3(0, y, along));
            // An open leaf stands 0.14 m further out and 0.47 of the door width further from the
            // middle: on the city bus it goes from ±0.3 to ±0.864 m.
            var open = new Vector3(side * 0.14f, y, along + MathF.Sign(along) * d.DoorWidth * 0.47f);
            kit.Rigging.Toggle(door, parameter, part.Transform, DoorOpenSeconds, onPosition: open);
        }

        return door;
    }

    /// <summary>
    /// Lays the way out of a door: from the floor inside down to the ground, up to 0.15 m, then
    /// further outward and towards the rear.
    /// </summary>
    private static GameObject DoorPath(Scene scene, GameObject root, BusDesign d, string name, float z, float side)
    {
        GameObject path = scene.CreateObject(name, root.Transform);
        Vector3[] points =
        {
            new(side * (d.HalfWidth - 0.35f), d.FloorHeight, z),
            new(side * (d.HalfWidth + 0.6f), 0f, z),
            new(side * (d.HalfWidth + 1.4f), 0.15f, z - 0.3f),
            new(side * (d.HalfWidth + 2.4f), 0.15f, z - 0.9f),
        };
        for (int i = 0; i < points.Length; i++)
        {
            scene.CreateObject($"wp{i}", path.Transform).Transform.LocalPosition = points[i];
        }

        // Has to come after the loop, as it takes its points from the children made there.
        path.AddComponent<WaypointPath>().UseChildren();
        return path;
    }

    /// <summary>
    /// Gives the part a material of its own, so repainting one leaves the others alone, and a tag
    /// to find it by.
    /// </summary>
    private static MeshRenderer Painted(Scene scene, GameObject root, string name, string tag, Mesh mesh, Color paint)
    {
        GameObject part = Renderer(scene, root, name, mesh, new Material(paint));
        part.Tag = tag;
        return part.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Without a position the part sits at its parent's origin, as the body, glass and trim meshes
    /// do.
    /// </summary>
    private static GameObject Renderer(Scene scene, GameObject parent, string name, Mesh mesh, Material material, Vector3? localPosition = null)
    {
        GameObject part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }
}

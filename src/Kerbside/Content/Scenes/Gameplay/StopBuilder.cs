using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The passenger stops of the chosen bus: four travellers who wait at the level's boarding stop,
/// walk in along paths that hang off the bus (eleven waypoints each, so they can start at
/// waypoints 9, 7 and 6), sit on seats of their own, and walk out along paths of their own at
/// the alighting stop, where standing figures take their place. The script is switched on only
/// on the levels whose routes are passenger stops.
/// </summary>
internal static class StopBuilder
{
    public const int Passengers = 4;

    /// <summary>Spacing of the in-path's waypoints along the kerb.</summary>
    private const float KerbStep = 0.8f;

    /// <summary>How far from the bus's side the in-paths run along the pavement.</summary>
    private const float PavementOffset = 1.9f;

    public static Endpoint Build(GameplayContext context, GameObject root)
    {
        Scene scene = context.Scene;
        BuiltMap map = context.Map;
        BusParts bus = map.Buses[Math.Clamp(RotateBus.selectedCar, 0, map.Buses.Length - 1)];
        BusDesign d = bus.Design;
        bool runs = Endpoint.RunsOn(context.Level);

        WaypointPath inFront = PathOnBus(scene, bus.Root, "stoppath1", InPath(d, d.FrontDoor, ahead: 1f));
        WaypointPath inRear = PathOnBus(scene, bus.Root, "stoppath2", InPath(d, d.RearDoor, ahead: -1f));
        // Everyone leaves by the front door, one behind the other down the aisle, and fans out on the pavement.
        WaypointPath[] away =
        {
            PathOnBus(scene, bus.Root, "awaypath1", AwayPath(d, d.FrontDoor, inside: 0.5f, ahead: 1f, outward: 4.0f)),
            PathOnBus(scene, bus.Root, "awaypath2", AwayPath(d, d.FrontDoor, inside: 1.4f, ahead: -1f, outward: 3.0f)),
            PathOnBus(scene, bus.Root, "awaypath3", AwayPath(d, d.FrontDoor, inside: 2.3f, ahead: 0.6f, outward: 5.2f)),
            PathOnBus(scene, bus.Root, "awaypath4", AwayPath(d, d.FrontDoor, inside: 3.2f, ahead: -0.7f, outward: 4.6f)),
        };

        GameObject group = scene.CreateObject("Travellers");
        var walkers = new GameObject[Passengers];
        var standing = new GameObject[Passengers];
        for (int i = 0; i < Passengers; i++)
        {
            walkers[i] = FigureFactory.Walker(scene, FigureKind.Traveller, $"traveller{i + 1}", group.Transform);
            walkers[i].GetComponent<PathFollower>()!.Path = i < 2 ? inFront : inRear;
            PathFollower outward = walkers[i].AddComponent<PathFollower>();
            outward.Enabled = false;
            outward.Path = away[i];
            outward.StartOnCreation = true;
            outward.TurnDegreesPerSecond = FigureFactory.TurnDegreesPerSecond;
            walkers[i].SetActive(false);

            standing[i] = FigureFactory.Standing(scene, FigureKind.Traveller, $"travellerstanding{i + 1}", group.Transform);
            standing[i].AddComponent<StandIn>().Walker = walkers[i];
            standing[i].SetActive(false);
        }

        walkers[2].Tag = Tags.P3;
        walkers[3].Tag = Tags.P4;

        GameObject[] seated = bus.Seated[FigureKind.Traveller];
        GameObject[] lamps = ReadingLamps(scene, bus, seated);
        StopCameras cams = StopCameras.Build(scene);

        Waypointend settle = walkers[0].AddComponent<Waypointend>();
        (settle.anim1, settle.anim2) = (Controller(walkers[0]), Controller(walkers[1]));
        (settle.sitperson1, settle.sitperson2, settle.person1, settle.person2) = (seated[0], seated[1], walkers[0], walkers[1]);
        walkers[0].GetComponent<PathFollower>()!.EndOfPath += settle.Waypoint;

        // On the step outside the rear door, which only the travellers coming in cross: those going
        // out leave by the front door.
        GameObject rearDoorway = scene.CreateObject("reardoorstep", bus.Root.Transform);
        rearDoorway.Transform.LocalPosition = new Vector3(d.HalfWidth + 0.35f, 1f, d.RearDoor);
        scene.Feature<MapKit>().Colliders.Trigger(rearDoorway, Vector3.Zero, new Vector3(0.5f, 2f, d.DoorWidth));
        animenable2 shortScene = rearDoorway.AddComponent<animenable2>();
        (shortScene.civilian3, shortScene.civilian4, shortScene.p3, shortScene.p4) = (walkers[2], walkers[3], seated[2], seated[3]);
        (shortScene.frontcam, shortScene.endcam) = (cams.Front.GameObject, cams.End.GameObject);
        shortScene.Enabled = runs;

        Endpoint endpoint = bus.Root.AddComponent<Endpoint>();
        endpoint.Enabled = runs;
        (endpoint.levelcomplete, endpoint.levelfail) = (context.Hud.CompletePanel, context.Hud.FailedPanel);
        endpoint.rb = PassengersBuilder.BusBody(bus);
        (endpoint.Anim1, endpoint.Anim2, endpoint.Anim3, endpoint.Anim4) = (walkers[0], walkers[1], walkers[2], walkers[3]);
        (endpoint.anim1, endpoint.anim2, endpoint.anim3, endpoint.anim4) = (Controller(walkers[0]), Controller(walkers[1]), Controller(walkers[2]), Controller(walkers[3]));
        (endpoint.busanim1, endpoint.busanim2, endpoint.busanim3) = (bus.DoorParts[0], bus.DoorParts[1], bus.DoorParts[2]);
        (endpoint.animenable1, endpoint.animenable2, endpoint.animenable3, endpoint.animenable4) = (lamps[0], lamps[1], lamps[2], lamps[3]);
        (endpoint.sitp1, endpoint.sitp2, endpoint.sitp3, endpoint.sitp4) = (seated[0], seated[1], seated[2], seated[3]);
        (endpoint.camrotation1, endpoint.camrotation2, endpoint.camrotation3) = (cams.Side1.GameObject, cams.Side2.GameObject, cams.Side3.GameObject);
        (endpoint.backcam, endpoint.endcam, endpoint.frontcam) = (cams.Back.GameObject, cams.End.GameObject, cams.Front.GameObject);
        GameplayAudio audio = context.Audio;
        endpoint.pick = audio.Prompt(nameof(Endpoint.pick));
        endpoint.picklittle = audio.Prompt(nameof(Endpoint.picklittle));
        endpoint.dropp = audio.Prompt(nameof(Endpoint.dropp));
        endpoint.metrostation = audio.Prompt(nameof(Endpoint.metrostation));
        endpoint.parkmetro = audio.Prompt(nameof(Endpoint.parkmetro));
        endpoint.drop = audio.Source(PassengersBuilder.StopSoundNames[0], loop: false);
        endpoint.fail = audio.Source(PassengersBuilder.StopSoundNames[1], loop: false);
        endpoint.complete = audio.Source(PassengersBuilder.StopSoundNames[2], loop: false);

        if (runs)
        {
            WireMarkers(scene, map, context.Level, d, walkers, standing);
        }

        return endpoint;
    }

    /// <summary>
    /// From inside the door out onto the pavement and along it, away from the door in the
    /// direction <paramref name="ahead"/> (1 towards the front, −1 towards the back). Walked
    /// backwards, waypoint 0 is the end, inside the bus.
    /// </summary>
    private static Vector3[] InPath(BusDesign d, float door, float ahead)
    {
        float x = d.HalfWidth;
        var points = new List<Vector3>
        {
            new(x - 0.55f, d.FloorHeight, door - ahead * 0.5f),
            new(x - 0.15f, d.FloorHeight, door),
            new(x + 0.6f, 0f, door),
            new(x + 1.4f, StopPad.KerbHeight, door + ahead * 0.3f),
        };
        for (int i = 1; points.Count < 11; i++)
        {
            points.Add(new Vector3(x + PavementOffset, StopPad.KerbHeight, door + ahead * (0.3f + KerbStep * i)));
        }

        return points.ToArray();
    }

    /// <summary>From a place inside by the door, out through it and away from the bus across the pavement.</summary>
    private static Vector3[] AwayPath(BusDesign d, float door, float inside, float ahead, float outward)
    {
        float x = d.HalfWidth;
        return new[]
        {
            new Vector3(x - 0.55f, d.FloorHeight, door - inside),
            new Vector3(x - 0.15f, d.FloorHeight, door),
            new Vector3(x + 0.6f, 0f, door),
            new Vector3(x + 1.5f, StopPad.KerbHeight, door + ahead * 0.4f),
            new Vector3(x + outward * 0.75f, StopPad.KerbHeight, door + ahead * 1.6f),
            new Vector3(x + outward, StopPad.KerbHeight, door + ahead * 3.4f),
            new Vector3(x + outward + 0.2f, StopPad.KerbHeight, door + ahead * 5.6f),
        };
    }

    private static WaypointPath PathOnBus(Scene scene, GameObject bus, string name, Vector3[] points)
    {
        GameObject path = scene.CreateObject(name, bus.Transform);
        WaypointPath waypoints = path.AddComponent<WaypointPath>();
        foreach (Vector3 point in points)
        {
            waypoints.AddWaypoint(point);
        }

        return waypoints;
    }

    /// <summary>A small lamp over each traveller's seat, lit while they ride.</summary>
    private static GameObject[] ReadingLamps(Scene scene, BusParts bus, GameObject[] seated)
    {
        Mesh lampMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.05f, 0.3f), new Color(255, 236, 170)).Build("reading-lamp");
        var material = new Material(Color.White) { Emission = 1f, Unlit = true };
        var lamps = new GameObject[seated.Length];
        for (int i = 0; i < seated.Length; i++)
        {
            lamps[i] = scene.CreateObject($"readinglamp{i + 1}", bus.Root.Transform);
            Vector3 seat = seated[i].Transform.Parent!.LocalPosition;
            lamps[i].Transform.LocalPosition = new Vector3(seat.X, bus.Design.Height - 0.12f - (bus.Design.Height - bus.Design.FloorHeight > 3.2f ? 1.6f : 0f), seat.Z);
            MeshRenderer renderer = lamps[i].AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.Material) = (lampMesh, material);
            lamps[i].SetActive(false);
        }

        return lamps;
    }

    /// <summary>
    /// Puts the travellers who board at the level's first boarding stop on its kerb, where the
    /// chosen bus's in-paths will meet them, and readies the alighting stops: the standing
    /// figures' script and a sign that goes once the bus has arrived.
    /// </summary>
    private static void WireMarkers(Scene scene, BuiltMap map, int level, BusDesign d, GameObject[] walkers, GameObject[] standing)
    {
        MapArea area = LevelCatalogue.For(level)?.Area ?? MapArea.Offroad;
        GameObject[] markers = map.Levels[level - 1].GetComponentsInChildren<BoxCollider>(includeInactive: true)
            .Select(box => box.GameObject).Distinct().ToArray();
        GameObject? boarding = markers.FirstOrDefault(m => m.Tag is Tags.Pick or Tags.PickP or Tags.PickAll);
        if (boarding is not null)
        {
            int[] boarders = boarding.Tag switch { Tags.Pick => new[] { 0, 1 }, Tags.PickP => new[] { 2, 3 }, _ => new[] { 0, 1, 2, 3 } };
            int[] startWaypoint = { 9, 7, 7, 6 };
            foreach (int i in boarders)
            {
                WaypointPath path = walkers[i].GetComponent<PathFollower>()!.Path!;
                Vector3 local = path.GetWaypoint(startWaypoint[i]).LocalPosition + new Vector3(0.5f, 0f, 0f);
                Vector2 spot = ExpectedStop(boarding, d, local);
                walkers[i].Transform.SetPositionAndRotation(
                    new Vector3(spot.X, MapBuilder.RoadHeight(area, spot.X, spot.Y) + StopPad.KerbHeight, spot.Y),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-boarding.Transform.Right.X, -boarding.Transform.Right.Z)));
                walkers[i].SetActive(true);
            }
        }

        foreach (GameObject marker in markers)
        {
            switch (marker.Tag)
            {
                case Tags.Drop:
                case Tags.DropP:
                    int first = marker.Tag == Tags.Drop ? 0 : 2;
                    Standingpasenger two = marker.AddComponent<Standingpasenger>();
                    two.Enabled = false;
                    (two.p1, two.p2, two.s1, two.s2) = (walkers[first], walkers[first + 1], standing[first], standing[first + 1]);
                    two.part = StopSign(scene, marker, area);
                    break;
                case Tags.DropAll:
                    Standingpassengerall all = marker.AddComponent<Standingpassengerall>();
                    all.Enabled = false;
                    (all.p1, all.p2, all.p3, all.p4) = (walkers[0], walkers[1], walkers[2], walkers[3]);
                    (all.s1, all.s2, all.s3, all.s4) = (standing[0], standing[1], standing[2], standing[3]);
                    all.part = StopSign(scene, marker, area);
                    break;
            }
        }
    }

    /// <summary>
    /// Where a point given in the bus's space will be once the bus has stopped at
    /// <paramref name="marker"/>: held as its front meets the marker's near face, in the right-hand lane.
    /// </summary>
    private static Vector2 ExpectedStop(GameObject marker, BusDesign d, Vector3 local)
    {
        Vector2 forward = Flat(marker.Transform.Forward);
        Vector2 right = Flat(marker.Transform.Right);
        float length = marker.GetComponent<BoxCollider>() is { } box ? box.Size.Z * marker.Transform.LossyScale.Z : 4f;
        BoxCollider? collider = marker.GetComponent<BoxCollider>();
        Vector3 centre = collider is null ? marker.Transform.Position : marker.Transform.TransformPoint(collider.Center);
        Vector2 busCentre = new Vector2(centre.X, centre.Z) - forward * (length * 0.5f + d.Length * 0.5f) + right * 1.8f;
        return busCentre + right * local.X + forward * local.Z;
    }

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }

    /// <summary>A bus-stop sign on the kerb beside an alighting stop, lit until the bus has arrived.</summary>
    private static GameObject StopSign(Scene scene, GameObject marker, MapArea area)
    {
        Mesh mesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, 1.3f, 0f), 0.05f, 2.6f, new Color(90, 94, 100))
            .Box(new Vector3(0f, 2.55f, 0f), new Vector3(0.08f, 0.55f, 0.55f), new Color(40, 170, 90))
            .Box(new Vector3(0.045f, 2.55f, 0f), new Vector3(0.01f, 0.3f, 0.3f), new Color(250, 250, 250))
            .Build("stop-sign");
        GameObject sign = scene.CreateObject("stopsign");
        Vector2 forward = Flat(marker.Transform.Forward);
        Vector2 right = Flat(marker.Transform.Right);
        Vector2 at = new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z) + right * 4.6f - forward * 1f;
        sign.Transform.SetPositionAndRotation(new Vector3(at.X, MapBuilder.RoadHeight(area, at.X, at.Y) + StopPad.KerbHeight, at.Y), marker.Transform.Rotation);
        sign.Transform.SetParent(marker.Transform, keepWorldPlacement: true);
        MeshRenderer renderer = sign.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Material) = (mesh, new Material(Color.White) { Emission = 0.35f });
        return sign;
    }

    private static AnimationController Controller(GameObject walker) => walker.GetComponent<AnimationController>()!;
}

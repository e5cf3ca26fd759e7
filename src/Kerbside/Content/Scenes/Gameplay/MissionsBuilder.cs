using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Motion;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Routes;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Input;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// Wires the mission points: a <see cref="Finishpoint"/> on each of the five buses, tied to the
/// level's own fuel station and car wash; a <see cref="Fuelpump"/> on every nozzle; the
/// confirmation button with <see cref="Animtrue"/>; the coin display; the rev gauge needle on
/// each dashboard (<see cref="Needlepress"/>, bound to the DRIVE pedal); the bays drawn round the
/// level's "park" markers; and the cameras the run report names.
/// </summary>
public static class MissionsBuilder
{
    public const string ConfirmButtonName = "ok";
    public const string FuelNoticeName = "FuelWait";
    public const string CoinDisplayName = "Coins";

    public static void Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        BuiltMap map = context.Map;
        int level = context.Level;
        FuelStation station = Finishpoint.RefuelsOffroad(level) ? map.FuelOffroad : map.FuelCity;
        CarWash wash = WashOf(map, level);
        ScriptedCameras cameras = context.ScriptedCameras;
        GameplayAudio audio = context.Audio;
        AudioSource completesound = audio.Source(nameof(Finishpoint.completesound), loop: false);
        AudioSource waitforfuel = audio.Prompt(nameof(Finishpoint.waitforfuel));
        AudioSource parkcar = audio.Prompt(nameof(Finishpoint.parkcar));
        AudioSource gotocarwash = audio.Prompt(nameof(Animtrue.gotocarwash));
        AudioSource carwash = audio.Source(nameof(Finishpoint.carwash), loop: true);
        // As long as the tank takes to fill: nothing stops it afterwards.
        AudioSource soundwiat = audio.Source(nameof(Fuelpump.soundwiat), loop: false);

        UiText coins = CoinDisplay(context.Hud.Top);
        if (Endpoint.RunsOn(level))
        {
            // The mission points show the balance; on the passenger-stop levels their script is off.
            coins.GameObject.AddComponent<CoinBalance>().score = coins;
        }

        (GameObject fuelHud, GameObject notice, UiButton ok) = FuelStopHud(context.Hud.Canvas);
        GameObject[] buses = context.Buses;
        Rigidbody[] bodies = buses.Select(bus => bus.GetComponent<Rigidbody>() ?? bus.AddComponent<Rigidbody>()).ToArray();
        IReadOnlyDictionary<string, GameObject> walkers = map.PassengersByName;
        GameObject W(string name) => walkers[name];

        foreach (BusParts bus in map.Buses)
        {
            Finishpoint mission = bus.Root.AddComponent<Finishpoint>();

            // Both mission scripts react to "pick", "drop" and "park": on the passenger-stop routes the bus carries the other one.
            mission.Enabled = !Endpoint.RunsOn(level);
            mission.rb = bodies[bus.Index];
            (mission.sitc1, mission.sitc2, mission.sitc3, mission.sitc4) = Four(bus.Seated[FigureKind.Child]);
            (mission.sitd1, mission.sitd2, mission.sitd3, mission.sitd4) = Four(bus.Seated[FigureKind.Doctor]);
            (mission.sitp1, mission.sitp2, mission.sitp3, mission.sitp4) = Four(bus.Seated[FigureKind.Police]);
            (mission.sitb1, mission.sitb2) = (bus.Seated[FigureKind.Banker][0], bus.Seated[FigureKind.Banker][1]);

            // The walkers who board at a pick-up are the ones who get off at the drop-off.
            (mission.child1, mission.child2, mission.child3, mission.child4) = (W("child1"), W("child2"), W("child3"), W("child4"));
            (mission.doctor1, mission.doctor2, mission.doctor3, mission.doctor4) = (W("doctor1"), W("doctor2"), W("doctor3"), W("doctor4"));
            (mission.police1, mission.police2, mission.police3, mission.police4) = (W("police1"), W("police2"), W("police3"), W("police4"));
            (mission.banker1, mission.banker2) = (W("banker1"), W("banker2"));
            // The waiting children are the four the pick-up button starts walking (child4 stays at the kerb).
            (mission.c1, mission.c2, mission.c3, mission.c4) = (W("child1"), W("child2"), W("child3"), W("child5"));
            (mission.d1, mission.d2, mission.d3, mission.d4) = (mission.doctor1, mission.doctor2, mission.doctor3, mission.doctor4);
            (mission.p1, mission.p2, mission.p3, mission.p4) = (mission.police1, mission.police2, mission.police3, mission.police4);
            (mission.b1, mission.b2) = (mission.banker1, mission.banker2);

            mission.control = context.Controls;
            mission.wait = notice;
            mission.complt = context.Hud.CompletePanel;
            mission.door1 = Rigging.Controller(bus.Door1);
            mission.pump1 = Rigging.Controller(station.Nozzle1);
            mission.pump2 = Rigging.Controller(station.Nozzle2);
            (mission.upercam, mission.upercam2) = (cameras.Upercam.GameObject, cameras.Upercam2.GameObject);
            (mission.outcam, mission.outcam2) = (cameras.Outcam.GameObject, cameras.Outcam2.GameObject);
            (mission.fuelcam1, mission.fuelcam2, mission.fuelcam3) = (cameras.Fuelcams[0].GameObject, cameras.Fuelcams[1].GameObject, cameras.Fuelcams[2].GameObject);

            // The boarding camera scenes ride on the two kerb-side door volumes (the passengers
            // builder puts them there, switched off); a pick-up switches them on.
            (mission.pathdoor1, mission.pathdoor2) = (bus.DoorVolumes[0], bus.DoorVolumes[1]);
            (mission.pumpcube1, mission.pumpcube2, mission.pumpcube3) = (station.FillingSigns[0], fuelHud, station.FillingSigns[1]);
            mission.path1 = bus.Path1.GetComponent<WaypointPath>()!;
            mission.path2 = bus.Path2.GetComponent<WaypointPath>()!;
            mission.pickbutton = context.Hud.PickButton.GameObject;
            (mission.shtrdoor, mission.shtrdoor2, mission.shtrdoor3) = (wash.EntranceShutters[0], wash.EntranceShutters[1], wash.EntranceShutters[2]);
            (mission.exitshtrdoor, mission.exitshtrdoor2, mission.exitshtrdoor3) = (wash.ExitShutters[0], wash.ExitShutters[1], wash.ExitShutters[2]);
            mission.drivercam = cameras.Drivercam.GameObject;
            mission.rend = bus.Body;
            (mission.completesound, mission.waitforfuel, mission.parkcar, mission.carwash) = (completesound, waitforfuel, parkcar, carwash);
            mission.player = bus.Root;
            mission.fuelpositioncity = map.FuelPositionCity.GameObject;
            mission.fuelpositionoffroad = map.FuelPositionOffroad.GameObject;
            mission.particlall = wash.Effects.ToList();
            mission.score = coins;
        }

        foreach (FuelStation pumps in new[] { map.FuelOffroad, map.FuelCity })
        {
            foreach (GameObject nozzle in new[] { pumps.Nozzle1, pumps.Nozzle2 })
            {
                Fuelpump pump = nozzle.AddComponent<Fuelpump>();
                (pump.wait, pump.soundwiat, pump.ok, pump.pump) = (notice, soundwiat, ok.GameObject, pumps.PumpDone);
                (pump.pump1, pump.pump2) = (Rigging.Controller(pumps.Nozzle1), Rigging.Controller(pumps.Nozzle2));
                (pump.player1, pump.player2, pump.player3, pump.player4, pump.player5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
            }
        }

        Animtrue done = fuelHud.AddComponent<Animtrue>();
        (done.p1, done.p2) = (station.ReadySigns[0], station.ReadySigns[1]);
        (done.pump1, done.pump2) = (station.FillingSigns[0], fuelHud);
        (done.rb1, done.rb2, done.rb3, done.rb4, done.rb5) = (bodies[0], bodies[1], bodies[2], bodies[3], bodies[4]);
        done.control = context.Controls;
        Camera[] fuelcams = cameras.Fuelcams;
        (done.fuelcam1, done.fuelcam2, done.fuelcam3, done.fuelcam4, done.fuelcam5) = (fuelcams[0].GameObject, fuelcams[1].GameObject, fuelcams[2].GameObject, fuelcams[3].GameObject, fuelcams[4].GameObject);
        (done.gotocarwash, done.parkcar) = (gotocarwash, parkcar);
        (done.player1, done.player2, done.player3, done.player4, done.player5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
        done.Gas = Pedal(context.Controls, "Accelerator");
        done.Brake = Pedal(context.Controls, "Brake");
        ok.AddAction(done.animtrue);
        scene.Feature<RouteButtons>().Add(ok);

        RevNeedles(scene, map, context.Controls);
        context.Cameras.Vehicle.GameObject.AddComponent<AudioListener>();
        MissionRecord record = scene.Feature<MissionRecord>();
        record.AddCamera(context.Cameras.Overview, scripted: false);
        record.AddCamera(context.Cameras.Vehicle, scripted: false);
        foreach (Camera camera in cameras.All)
        {
            record.AddCamera(camera, scripted: true);
        }

        ParkingBays(scene, map.Levels[level - 1 >= 0 && level <= map.Levels.Length ? level - 1 : 0]);
    }

    /// <summary>The wash a level's route goes through: level 1's own, the off-road wash of levels 6 and 10, or the city's.</summary>
    public static CarWash WashOf(BuiltMap map, int level) => level switch
    {
        1 => map.Level1Wash,
        >= 11 => map.CityWash,
        _ => map.CarWash,
    };

    private static (GameObject, GameObject, GameObject, GameObject) Four(GameObject[] figures) => (figures[0], figures[1], figures[2], figures[3]);

    private static PedalControl Pedal(GameObject controls, string name) =>
        controls.Transform.Find(name)?.GameObject.GetComponent<PedalControl>()
        ?? throw new InvalidOperationException($"The driving controls have no pedal '{name}'.");

    private static UiText CoinDisplay(GameObject top)
    {
        UiImage box = UiFactory.Image(top, CoinDisplayName, UiFactory.TopRight, new Vector2(-290, 50), new Vector2(190, 60), UiPalette.Panel, 14f);
        UiFactory.Image(box.GameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(34, 34), UiPalette.Coin, 17f);
        return UiFactory.Text(box.GameObject, "Amount", "0", new Vector2(0f, 0.5f), new Vector2(118, 0), new Vector2(120, 44), 30f, UiPalette.Coin, TextAlignment.Left, bold: true);
    }

    /// <summary>The refuelling panel: the waiting notice and the confirmation button, inside one group the end of refuelling hides.</summary>
    private static (GameObject Group, GameObject Notice, UiButton Ok) FuelStopHud(GameObject canvas)
    {
        GameObject group = UiFactory.Fill(canvas, "FuelStop");
        UiImage notice = UiFactory.Image(group, FuelNoticeName, UiFactory.TopCenter, new Vector2(0, 130), new Vector2(520, 70), new Color(10, 16, 28, 215), 16f);
        UiFactory.Text(notice.GameObject, "Text", "Filling the tank, please wait…", UiFactory.Center, Vector2.Zero, new Vector2(500, 60), 30f, UiPalette.Text, bold: true);
        notice.GameObject.SetActive(false);
        UiButton ok = UiFactory.Button(group, ConfirmButtonName, "TANK FULL — DRIVE ON", UiFactory.BottomCenter, new Vector2(0, -150), new Vector2(420, 84), ButtonStyle.Success, fontSize: 30f);
        ok.Hotkey = Key.E;
        ok.IsPrimary = true;
        ok.GameObject.SetActive(false);
        group.SetActive(false);
        return (group, notice.GameObject, ok);
    }

    /// <summary>
    /// A rev gauge on each dashboard, by the steering wheel, whose needle ("needle") swings up
    /// while the DRIVE pedal is held and drops back when it is let go.
    /// </summary>
    private static void RevNeedles(Scene scene, BuiltMap map, GameObject controls)
    {
        UiHoldButton drive = controls.Transform.Find("Accelerator")?.GameObject.GetComponent<UiHoldButton>()
            ?? throw new InvalidOperationException("The driving controls have no DRIVE pedal.");
        Mesh dial = new MeshBuilder().Cylinder(Vector3.Zero, 0.14f, 0.03f, new Color(240, 236, 220), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 14).Build("rev-dial");
        Mesh pointer = new MeshBuilder().Box(new Vector3(0, 0.06f, 0), new Vector3(0.02f, 0.12f, 0.01f), new Color(210, 40, 30)).Build("rev-needle");
        foreach (BusParts bus in map.Buses)
        {
            Transform wheel = bus.SteeringWheel;
            GameObject gauge = StationParts.Part(scene, bus.Root.Transform, "revgauge", dial, wheel.LocalPosition + new Vector3(0.45f, 0.25f, 0.25f));
            GameObject needle = StationParts.Part(scene, gauge.Transform, "needle", pointer, new Vector3(0, 0, -0.02f));
            needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
            scene.Feature<MapKit>().Rigging.Toggle(gauge, "needle", needle.Transform, 0.4f, onRotation: new Vector3(0, 0, -63f));
            Needlepress press = gauge.AddComponent<Needlepress>();
            press.nedl = Rigging.Controller(gauge);
            drive.Pressed += press.pres;
            drive.Released += press.unpres;
        }
    }

    /// <summary>Draws a parking bay round every "park" marker of the level object: white lines, a blue "P" board.</summary>
    private static void ParkingBays(Scene scene, GameObject levelObject)
    {
        foreach (BoxCollider marker in levelObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (marker.GameObject.Tag == Tags.Park)
            {
                ParkingBayBuilder.Build(scene, levelObject.Transform, marker);
            }
        }
    }
}

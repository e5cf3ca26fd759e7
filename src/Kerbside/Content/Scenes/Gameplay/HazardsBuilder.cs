using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.World;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// Wires the gates and the crashes: a volume on each approach of every boom barrier and in front
/// of every depot shutter, the crash trigger on every bus with its read-outs (knocks left,
/// parking indicator, notice, the failure's message), the crash sound and the crash effect, the
/// blinking warning signs, the depots' lamps that light as the bus drives up and the arrow over
/// the parking entrance.
/// </summary>
public static class HazardsBuilder
{
    /// <summary>
    /// How far a barrier's volume reaches along the road on each side of the boom. The boom takes
    /// 1.8 s to rise; at 15 m/s (54 km/h, more than a bus drives in town) that is 27 m.
    /// </summary>
    public const float BarrierReach = 35f;

    /// <summary>How far in front of a depot's doorway its volume reaches; the shutter takes 2.5 s to roll up.</summary>
    public const float ShutterReach = 30f;

    public const string NoticeText = "Slow down: narrow bridge ahead";

    public static trigger[] Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        MapKit kit = scene.Feature<MapKit>();
        foreach (GameObject barrier in context.Map.Barriers)
        {
            BarrierVolume(scene, kit, barrier);
        }

        foreach (GameObject shutter in context.Map.RollerShutters)
        {
            ShutterVolume(scene, kit, shutter);
            DepotLamp(scene, kit, shutter);
        }

        ParkingArrow(scene, kit, context.Map.Barriers[^1]);

        foreach (MeshRenderer sign in context.Map.Hazards.BlinkingSigns)
        {
            sign.GameObject.AddComponent<colorcodeSigns>().r1 = sign;
        }

        return CrashTriggers(context);
    }

    private static void BarrierVolume(Scene scene, MapKit kit, GameObject barrier)
    {
        float boom = barrier.Transform.Find("boom")?.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? 10f;
        GameObject volume = scene.CreateObject($"{barrier.Name}-volume", barrier.Transform);
        kit.Colliders.Trigger(volume, new Vector3(0, 1f, boom * 0.5f + 0.25f), new Vector3(BarrierReach * 2f, 5f, boom + 2f));
        volume.AddComponent<Dandaa>().danda = barrier;
    }

    private static void ShutterVolume(Scene scene, MapKit kit, GameObject shutter)
    {
        GameObject volume = scene.CreateObject($"{shutter.Name}-volume", shutter.Transform);
        kit.Colliders.Trigger(volume, new Vector3(0, -RollerShutterBuilder.Height + 2f, ShutterReach * 0.5f + 0.5f), new Vector3(RollerShutterBuilder.Width + 6f, 4f, ShutterReach));
        volume.AddComponent<dooropen>().door = shutter;
    }

    /// <summary>
    /// The lamp over a depot's doorway: dark until the bus first drives up, then lit
    /// (<see cref="Cubeobjon"/> shows the lit lamp and hides the dark one).
    /// </summary>
    private static void DepotLamp(Scene scene, MapKit kit, GameObject shutter)
    {
        Mesh lampMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.4f, 0.3f, 0.35f), Color.White).Build("depot-lamp");
        GameObject Lamp(string name, Color color, float emission, bool shown)
        {
            GameObject lamp = scene.CreateObject(name, shutter.Transform);
            lamp.Transform.LocalPosition = new Vector3(0, 1.0f, 0.45f);
            MeshRenderer renderer = lamp.AddComponent<MeshRenderer>();
            renderer.Mesh = lampMesh;
            renderer.Material = new Material(color) { Emission = emission };
            lamp.SetActive(shown);
            return lamp;
        }

        GameObject dark = Lamp($"{shutter.Name}-lamp-off", new Color(70, 72, 78), 0f, true);
        GameObject lit = Lamp($"{shutter.Name}-lamp-on", new Color(255, 226, 150), 1f, false);
        GameObject volume = scene.CreateObject($"{shutter.Name}-lamp-volume", shutter.Transform);
        kit.Colliders.Trigger(volume, new Vector3(0, -RollerShutterBuilder.Height + 2f, ShutterReach * 0.5f + 0.5f), new Vector3(RollerShutterBuilder.Width + 6f, 4f, ShutterReach));
        Cubeobjon switcher = volume.AddComponent<Cubeobjon>();
        (switcher.cube1, switcher.obj) = (lit, dark);
    }

    /// <summary>A green arrow on the parking barrier's post that lights up once the bus has come along the street to the entrance (<see cref="Cubeon"/>).</summary>
    private static void ParkingArrow(Scene scene, MapKit kit, GameObject barrier)
    {
        GameObject arrow = scene.CreateObject("parking-arrow", barrier.Transform);
        arrow.Transform.LocalPosition = new Vector3(0.3f, 2.4f, 0f);

        // An upward arrow, its face to the street: straight on, into the parking area.
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.15f, 0), new Vector3(0.08f, 1.1f, 0.24f), Color.White);
        b.Box(new Vector3(0, 0.3f, -0.2f), new Vector3(0.08f, 0.62f, 0.24f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.8f));
        b.Box(new Vector3(0, 0.3f, 0.2f), new Vector3(0.08f, 0.62f, 0.24f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f));
        MeshRenderer renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("parking-arrow");
        renderer.Material = new Material(new Color(60, 220, 110)) { Emission = 0.8f };
        arrow.SetActive(false);
        GameObject volume = scene.CreateObject("parking-arrow-volume", barrier.Transform);
        kit.Colliders.Trigger(volume, new Vector3(6f, 1f, 11f), new Vector3(10f, 5f, 26f));
        volume.AddComponent<Cubeon>().cube1 = arrow;
    }

    private static trigger[] CrashTriggers(GameplayContext context)
    {
        Scene scene = context.Scene;
        GameplayHud hud = context.Hud;
        GameObject top = hud.Top;

        UiImage hitsPanel = UiFactory.Image(top, "HitsPanel", UiFactory.TopLeft, new Vector2(165, 128), new Vector2(290, 56), UiPalette.Panel, 16f);
        hitsPanel.Outline = UiPalette.PanelEdge;
        UiFactory.Text(hitsPanel.GameObject, "Label", "KNOCKS LEFT", UiFactory.Center, new Vector2(-55, 0), new Vector2(170, 40), 20f, UiPalette.TextMuted, TextAlignment.Left, bold: true);
        UiText hits = UiFactory.Text(hitsPanel.GameObject, "Hits", trigger.AllowedHits.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(60, 0), new Vector2(60, 44), 32f, UiPalette.Accent, bold: true);
        GameObject park1 = Indicator(hitsPanel.GameObject, "park1", UiPalette.PanelRaised, UiPalette.TextMuted);
        GameObject park = Indicator(hitsPanel.GameObject, "park", UiPalette.Success, UiPalette.Text);
        park.SetActive(false);

        UiImage noticeBox = UiFactory.Image(hud.Canvas, "NoticeBox", UiFactory.TopCenter, new Vector2(0, 356), new Vector2(520, 54), new Color(60, 44, 10, 0), 14f);
        UiText notice = UiFactory.Text(noticeBox.GameObject, "Notice", NoticeText, UiFactory.Center, Vector2.Zero, new Vector2(500, 48), 28f, UiPalette.Accent, bold: true);
        notice.Shadow = true;
        notice.Enabled = false;

        GameObject message = UiFactory.Image(hud.Canvas, "CrashMessage", UiFactory.Center, new Vector2(0, 150), new Vector2(720, 92), new Color(20, 10, 12, 225), 18f).GameObject;
        message.GetComponent<UiImage>()!.Outline = UiPalette.Danger;
        UiText fwtext = UiFactory.Text(message, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(690, 80), 36f, UiPalette.Text, bold: true);
        message.SetActive(false);

        UiImage flash = UiFactory.Shade(hud.Canvas, "CrashFlash", new Color(220, 30, 30, 120));
        flash.BlocksPointer = false;
        flash.GameObject.SetActive(false);

        AudioSource crashSound = context.Audio.Source("crash", loop: false);
        crashSound.Clip = Synth.NoiseBurst("crash", 1.4f, brightness: 0.35f, volume: 0.8f, seed: 13);
        GameObject crash = CrashObject(scene, context.Map, flash);

        var triggers = new List<trigger>();
        foreach (BusParts bus in context.Map.Buses)
        {
            // The front door is what a door-stop volume would know as a door.
            bus.Door1.Tag = Tags.Door;
            trigger t = bus.Root.AddComponent<trigger>();
            t.levelcomplete = hud.CompletePanel;
            t.levelfail = hud.FailedPanel;
            t.cantrol = context.Controls;
            t.crash = crash;
            t.crashh = crashSound;
            t.message = message;
            t.fwtext = fwtext;
            t.park = park;
            t.park1 = park1;
            t.hittext = hits;
            t.cubetext = notice;
            triggers.Add(t);
        }

        return triggers.ToArray();
    }

    /// <summary>A parking indicator: a "P" chip, grey while the bus is outside a parking spot, green inside one.</summary>
    private static GameObject Indicator(GameObject panel, string name, Color fill, Color letter)
    {
        UiImage chip = UiFactory.Image(panel, name, UiFactory.Center, new Vector2(118, 0), new Vector2(40, 40), fill, 8f);
        UiFactory.Text(chip.GameObject, "P", "P", UiFactory.Center, Vector2.Zero, new Vector2(40, 40), 28f, letter, bold: true);
        return chip.GameObject;
    }

    private static GameObject CrashObject(Scene scene, BuiltMap map, UiImage flash)
    {
        GameObject crash = scene.CreateObject("crash");
        Mesh puffMesh = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, new Color(96, 96, 100), 10).Build("smoke-puff");
        var puffs = new Transform[6];
        for (int i = 0; i < puffs.Length; i++)
        {
            GameObject puff = scene.CreateObject($"smoke{i + 1}", crash.Transform);
            MeshRenderer renderer = puff.AddComponent<MeshRenderer>();
            renderer.Mesh = puffMesh;
            renderer.CastsShadow = false;
            puffs[i] = puff.Transform;
        }

        CrashEffect effect = crash.AddComponent<CrashEffect>();
        effect.buses = map.Buses.Select(b => b.Root.Transform).ToArray();
        effect.noseOffsets = map.Buses.Select(b => b.BodyCenter.Z + b.BodySize.Z * 0.5f - 0.5f).ToArray();
        effect.puffs = puffs;
        effect.flash = flash;
        crash.SetActive(false);
        return crash;
    }
}

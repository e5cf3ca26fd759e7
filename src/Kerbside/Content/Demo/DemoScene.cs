/*
 * Fills a scene with sample objects, using meshes built in code. Build sets the sky, fog and
 * ambient light, adds the camera and the sun, then calls one helper for each group of objects. The
 * helpers share no fields and meet only in the scene: BuildInterface looks up the spinning box by
 * its name, so BuildBoxes has to run before it. Movement comes from the DemoSpinner and DemoOrbit
 * components that the helpers attach.
 */
using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Demo;

/// <summary>
/// A small scene that shows what the window draws: lit ground with a road, a few boxes (the red
/// one on the left, the blue one on the right, an arrow pointing to +X), a dusk sky with a low
/// sun, a street lamp, a light trail, a quiet hum, and a panel with Latin and CJK text, a button, a progress
/// bar and a steering wheel.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>Where the CJK line sits on the 1280×720 reference canvas (the window test reads it).</summary>
    public static readonly RectF NoAdsTextRect = new(60, 200, 400, 64);

    public const string NoAdsText = "暂无广告资源";

    /// <summary>
    /// Spans x 40 to 480 and y 40 to 380, which encloses the title, both text lines, the progress
    /// bar and the button. Those are siblings of the panel, not its children, so moving this
    /// rectangle leaves them where they are.
    /// </summary>
    public static readonly RectF PanelRect = new(40, 40, 440, 340);

    public static void Build(Scene scene)
    {
        RenderSettings settings = scene.Feature<RenderSettings>();
        settings.Sky = SkyMaterial.Dusk;
        settings.AmbientColor = new Color(125, 110, 150);
        settings.FogColor = new Color(196, 120, 96);
        settings.FogStart = 30f;
        // The ground reaches at least to z = 200, which is 215 from the camera, so its far edge
        // lies beyond the end of the fog.
        settings.FogEnd = 190f;

        GameObject camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -15f);
        // The view runs along +Z and drops 4.8 over a distance of 17, about 16 degrees down, which
        // keeps +X on the right of the picture.
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 2f));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        GameObject sun = scene.CreateObject("Sun");
        // Low, ahead and a little to the right: the sun sits on the horizon and lights the boxes from behind.
        sun.Transform.EulerAngles = new Vector3(7f, 200f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Color(255, 176, 120);
        sunLight.Intensity = 1.15f;

        BuildGround(scene);
        BuildBoxes(scene);
        BuildLamp(scene, new Vector3(-2.5f, 0f, 4f));
        BuildTrail(scene);
        BuildInterface(scene);
    }

    private static void BuildGround(Scene scene)
    {
        // The layers are stacked to keep their top faces apart: the ground at 0, the road at 0.02
        // and the centre line at 0.03. Faces at one height would flicker against each other.
        var builder = new MeshBuilder()
            .Plane(Vector3.Zero, new Vector2(400f, 400f), new Color(84, 112, 70))
            .Box(new Vector3(0f, 0.01f, 20f), new Vector3(7f, 0.02f, 200f), new Color(62, 62, 68))
            .Box(new Vector3(0f, 0.025f, 20f), new Vector3(0.2f, 0.01f, 200f), new Color(235, 220, 160));
        GameObject ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = builder.Build("demo ground");
    }

    private static void BuildBoxes(Scene scene)
    {
        // A box stands on the ground when its centre is at half its height, such as 1 for a height
        // of 2. The spinning box is 1.2 high with its centre at 1.4, so it floats 0.8 above the
        // ground.
        AddBox(scene, "Red box (left)", new Vector3(-4.5f, 1f, 3f), new Vector3(2f, 2f, 2f), new Color(200, 50, 45));
        AddBox(scene, "Blue box (right)", new Vector3(4.5f, 0.75f, 2f), new Vector3(1.5f, 1.5f, 1.5f), new Color(50, 90, 210));
        AddBox(scene, "Tall box", new Vector3(1.5f, 2.5f, 10f), new Vector3(2f, 5f, 2f), new Color(225, 190, 70));
        // BuildInterface finds this object by its name, so the two strings must stay the same.
        GameObject spinner = AddBox(scene, "Spinning box", new Vector3(0f, 1.4f, 1f), new Vector3(1.2f, 1.2f, 1.2f), new Color(240, 240, 235));
        spinner.AddComponent<DemoSpinner>();
        AudioSource hum = spinner.AddComponent<AudioSource>();
        hum.Clip = Synth.EngineHum("demo hum", 55f, 1f, 0.3f);
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.PlayOnAwake = true;

        // An arrow lying on the ground, pointing along +X (to the right of the camera).
        var arrow = new MeshBuilder()
            .Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 0.4f), new Color(250, 250, 250))
            .Wedge(new Vector3(1.4f, 0f, 0f), new Vector3(1.2f, 0.2f, 0.9f), new Color(250, 250, 250), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        GameObject arrowObject = scene.CreateObject("Arrow to +X");
        // The arrow is 0.2 thick, so a height of 0.12 puts its underside at 0.02, level with the
        // top of the road.
        arrowObject.Transform.Position = new Vector3(-1f, 0.12f, -6f);
        arrowObject.AddComponent<MeshRenderer>().Mesh = arrow.Build("demo arrow");
    }

    /// <summary>
    /// The mesh is built round the origin and the transform carries the position, so a component
    /// that rotates the object turns it about its own centre. The object is returned so that the
    /// caller can add such components.
    /// </summary>
    private static GameObject AddBox(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        GameObject box = scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(Vector3.Zero, size, color).Build(name);
        return box;
    }

    /// <summary>
    /// The foot is the point on the ground under the post; the post and the bulb are placed
    /// relative to it, so the whole lamp moves with this one argument.
    /// </summary>
    private static void BuildLamp(Scene scene, Vector3 foot)
    {
        GameObject lamp = scene.CreateObject("Street lamp");
        lamp.Transform.Position = foot;
        lamp.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, 1.75f, 0f), 0.08f, 3.5f, new Color(50, 50, 56))
            .Build("lamp post");

        GameObject bulb = lamp.CreateChild("Bulb");
        // The bulb spans heights 3.38 to 3.82 and so overlaps the top of the post at 3.5, leaving
        // no gap.
        bulb.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        MeshRenderer bulbRenderer = bulb.AddComponent<MeshRenderer>();
        bulbRenderer.Mesh = new MeshBuilder().Sphere(Vector3.Zero, 0.22f, Color.White).Build("lamp bulb");
        // The point light sits at the middle of this sphere and can't brighten its outward faces,
        // so the bulb is drawn unlit, in its own colour.
        bulbRenderer.Material = new Material(new Color(255, 225, 160)) { Unlit = true };
        Light light = bulb.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(255, 210, 140);
        light.Intensity = 1.6f;
        light.Range = 9f;
    }

    private static void BuildTrail(Scene scene)
    {
        GameObject orb = scene.CreateObject("Light orb");
        // DemoOrbit takes this position as the centre of its circle. With the default radius of
        // 2.5 the orb's centre stays within z 3.5 to 8.5, clear of the tall box, whose near face
        // is at z = 9.
        orb.Transform.Position = new Vector3(3f, 2.5f, 6f);
        MeshRenderer renderer = orb.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Sphere(Vector3.Zero, 0.18f, Color.White).Build("orb");
        renderer.Material = new Material(new Color(140, 230, 255)) { Unlit = true };
        TrailRenderer trail = orb.AddComponent<TrailRenderer>();
        trail.Color = new Color(120, 220, 255, 220);
        trail.Width = 0.25f;
        // At the default 0.3 turns per second, 1.2 seconds of trail cover 0.36 of the circle, so
        // the head doesn't run into its own tail.
        trail.Lifetime = 1.2f;
        orb.AddComponent<DemoOrbit>();
    }

    private static void BuildInterface(Scene scene)
    {
        GameObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        GameObject panel = Element(canvasObject, "Panel", PanelRect);
        UiImage backdrop = panel.AddComponent<UiImage>();
        backdrop.Color = new Color(20, 24, 38, 210);
        backdrop.CornerRadius = 18f;
        backdrop.Outline = new Color(255, 200, 120, 200);
        backdrop.BlocksPointer = true;

        UiText title = Element(canvasObject, "Title", new RectF(60, 60, 400, 50)).AddComponent<UiText>();
        title.Text = "Kerbside";
        title.FontSize = 40f;
        title.Bold = true;
        title.Alignment = TextAlignment.Left;

        UiText line = Element(canvasObject, "Latin text", new RectF(60, 112, 400, 80)).AddComponent<UiText>();
        line.Text = "The window draws lit meshes, a dusk sky and this interface. Press the button.";
        line.FontSize = 20f;
        line.Wrap = true;
        line.Alignment = TextAlignment.Left;
        line.Color = new Color(225, 228, 240);

        UiText noAds = Element(canvasObject, "No ads text", NoAdsTextRect).AddComponent<UiText>();
        noAds.Text = NoAdsText;
        noAds.FontSize = 40f;
        noAds.Color = new Color(255, 236, 200);

        // The image, the button and the label are components of one object, so they share a single
        // rectangle and move together.
        GameObject button = Element(canvasObject, "Button", new RectF(150, 290, 220, 64));
        UiImage buttonImage = button.AddComponent<UiImage>();
        buttonImage.Color = new Color(240, 140, 60);
        buttonImage.CornerRadius = 14f;
        UiButton press = button.AddComponent<UiButton>();
        press.IsPrimary = true;
        UiText label = button.AddComponent<UiText>();
        label.Text = "确定  OK";
        label.FontSize = 28f;
        label.Bold = true;
        label.Shadow = true;

        // Fits the gap between the CJK line, which ends at y = 264, and the button, which starts
        // at 290.
        UiProgressBar bar = Element(canvasObject, "Progress", new RectF(60, 270, 400, 12)).AddComponent<UiProgressBar>();
        bar.Value = 0.35f;

        // Ends at 1240 and 680, which leaves 40 to the right and bottom edges of the reference
        // canvas.
        GameObject wheel = Element(canvasObject, "Steering wheel", new RectF(1040, 480, 200, 200));
        wheel.AddComponent<UiSteeringWheel>();

        UiText hint = Element(canvasObject, "Hint", new RectF(0, 670, 1280, 40)).AddComponent<UiText>();
        hint.Text = "F11 full screen · F12 screenshot · drag the wheel";
        hint.FontSize = 18f;
        hint.Shadow = true;

        // Comes last because it needs the finished button and bar as well as the box that
        // BuildBoxes made.
        canvasObject.AddComponent<DemoInterface>().Bind(press, bar, scene.Find("Spinning box")!);
    }

    /// <summary>A child of the canvas placed at a fixed rectangle of the reference canvas.</summary>
    private static GameObject Element(GameObject canvas, string name, RectF rect)
    {
        GameObject element = canvas.CreateChild(name);
        UiRect placement = element.AddComponent<UiRect>();
        // Both anchors sit at the same point, so the offsets alone give place and size. The
        // button's rectangle (150, 290, 220, 64) becomes the offsets (150, 290) and (370, 354).
        placement.AnchorMin = Vector2.Zero;
        placement.AnchorMax = Vector2.Zero;
        placement.OffsetMin = new Vector2(rect.X, rect.Y);
        placement.OffsetMax = new Vector2(rect.Right, rect.Bottom);
        return element;
    }
}

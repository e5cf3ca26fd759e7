using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Content.Scenes;

/// <summary>The app's first scene: title, two turning wheels, the progress bar, and after 3 s the play button that opens the menu.</summary>
public static class LoadingSceneBuilder
{
    public const string PlayButton = "Play";

    private static readonly SkyMaterial NightBlue = new("loading", Color.FromHex("#0B1422"), Color.FromHex("#1E3355"), Color.FromHex("#0B1422"));

    /// <summary>
    /// Where the progress bar starts: at 20 % a second it then reaches 100 % at the 3 s mark,
    /// just as PLAY shows, instead of offering PLAY at 60 %.
    /// </summary>
    public const float BarStart = 100f - 20f * 3f;

    public static void Build(Scene scene)
    {
        // The level map takes a while to make; it is made now, beside the loading screen and the
        // menu, so choosing a level only places it. The level's made-in-code sounds and then the
        // game's code follow it: one worker at a time leaves the window's own start (and its
        // software drawing) the cores.
        Task map = MapGeometry.PrepareInBackground();
        Task sounds = map.ContinueWith(_ => AmbienceSounds.Prepare(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        CodeWarmup.PrepareInBackground(typeof(LoadingSceneBuilder).Assembly, after: sounds);
        scene.CreateObject("Startup").AddComponent<AdInitialization>();
        // The SDK manager lives from here to the end of the app.
        SdkSetup.AddTo(scene);
        RenderSettings look = scene.Feature<RenderSettings>();
        look.Sky = NightBlue;
        look.FogEnabled = false;
        look.AmbientColor = new Color(120, 125, 140);
        SceneDressing.Camera(scene, "Camera", new Vector3(0, 0, -10), Vector3.Zero);
        SceneDressing.Sun(scene, "Light", 35, 20, new Color(255, 244, 225), 1.1f);

        Wheel(scene, "Spinner", new Vector3(-1.45f, 0.25f, 0), 2.2f).AddComponent<loadingrotation>();
        Wheel(scene, "Spinner2", new Vector3(1.45f, 0.25f, 0), 2.2f).AddComponent<Loadrotater>();

        GameObject canvas = UiFactory.Canvas(scene, "LoadingCanvas");
        UiFactory.Text(canvas, "Title", "KERBSIDE", UiFactory.TopCenter, new Vector2(0, 130), new Vector2(900, 110), 96f, UiPalette.Accent, bold: true).Shadow = true;
        UiFactory.Text(canvas, "Tagline", "Bus driving through the hills and the city", UiFactory.TopCenter, new Vector2(0, 205), new Vector2(900, 40), 28f, UiPalette.TextMuted);

        UiImage track = UiFactory.Image(canvas, "ProgressTrack", UiFactory.BottomCenter, new Vector2(0, -235), new Vector2(640, 22), UiPalette.PanelRaised, 11f);
        GameObject bar = track.GameObject.CreateChild("ProgressFill");
        bar.AddComponent<UiRect>().Stretch();
        UiImage fill = bar.AddComponent<UiImage>();
        fill.Color = UiPalette.Accent;
        fill.CornerRadius = 11f;
        bar.AddComponent<BarFromScale>();
        bar.Transform.LocalScale = new Vector3(0, 1, 1);
        UiText percent = UiFactory.Text(canvas, "ProgressText", "0%", UiFactory.BottomCenter, new Vector2(370, -235), new Vector2(90, 34), 26f, UiPalette.Text, TextAlignment.Left, bold: true);
        GameObject ready = UiFactory.Text(canvas, "Ready", "Ready to drive", UiFactory.BottomCenter, new Vector2(0, -270), new Vector2(400, 30), 22f, UiPalette.Success).GameObject;
        ready.SetActive(false);

        GameObject loadingText = UiFactory.Text(canvas, "LoadingIndicator", "Loading...", UiFactory.BottomCenter, new Vector2(0, -150), new Vector2(400, 50), 30f, UiPalette.Text).GameObject;
        UiButton play = UiFactory.Button(canvas, PlayButton, "PLAY", UiFactory.BottomCenter, new Vector2(0, -150), new Vector2(280, 76), ButtonStyle.Primary, () => scene.Engine.LoadScene(SceneNames.Menu), fontSize: 34f);
        play.IsPrimary = true;
        play.GameObject.SetActive(false);

        load loader = scene.CreateObject("Loader").AddComponent<load>();
        loader.loading = loadingText;
        loader.play = play.GameObject;

        LoadBar loadBar = scene.CreateObject("LoadBar").AddComponent<LoadBar>();
        loadBar.text = BarStart;
        loadBar.text2 = percent;
        loadBar.Bar = bar;
        loadBar.hm = ready;
    }

    /// <summary>A bus wheel facing the camera: tyre, rim and five spokes, so its turning shows.</summary>
    private static GameObject Wheel(Scene scene, string name, Vector3 position, float size)
    {
        GameObject wheel = scene.CreateObject(name);
        wheel.Transform.Position = position;
        Transform t = wheel.Transform;
        Quaternion faceCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        SceneParts.Cylinder(scene, t, "Tyre", Vector3.Zero, size, size * 0.3f, Color.FromHex("#1C1F24")).Transform.LocalRotation = faceCamera;
        SceneParts.Cylinder(scene, t, "Rim", new Vector3(0, 0, -0.02f), size * 0.62f, size * 0.32f, Color.FromHex("#B8C1CC")).Transform.LocalRotation = faceCamera;
        SceneParts.Cylinder(scene, t, "Hub", new Vector3(0, 0, -0.05f), size * 0.18f, size * 0.36f, UiPalette.Accent).Transform.LocalRotation = faceCamera;
        for (int i = 0; i < 5; i++)
        {
            GameObject spoke = SceneParts.Box(scene, t, "Spoke", new Vector3(0, 0, -0.35f * size / 2), new Vector3(size * 0.06f, size * 0.26f, 0.05f), Color.FromHex("#59636E"));
            float angle = i * MathF.Tau / 5;
            spoke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            spoke.Transform.LocalPosition = new Vector3(-MathF.Sin(angle) * size * 0.2f, MathF.Cos(angle) * size * 0.2f, -0.18f * size);
        }

        return wheel;
    }
}

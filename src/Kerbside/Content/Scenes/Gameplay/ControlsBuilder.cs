using System.Numerics;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Ui;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The driver's own controls beside the pedals: the horn, the camera button that swaps the
/// chase camera for the driver's-seat view, and the control-scheme button; and the key hint
/// of the first level. The three buttons stand in a column under the speedometer, clear of
/// the pedals, the steering controls and the level banner, and show with the driving controls.
/// </summary>
public static class ControlsBuilder
{
    public const string HornButton = "Horn";
    public const string HornSounding = "HornSounding";
    public const string CameraButton = "Camera";
    public const string SchemeButton = "ControlScheme";
    public const string KeyHintName = "KeyHint";
    public const string KeyHintClose = "KeyHintClose";
    public const string SeatCameraName = "DriverSeatCamera";

    /// <summary>How far from the windscreen's middle bar the driver's eyes stay.</summary>
    private const float WindscreenBarClearance = 0.3f;

    private static readonly Vector2 ButtonSize = new(190, 58);

    public static void Build(GameplayContext context, ControlKeys keys)
    {
        Scene scene = context.Scene;
        GameObject chase = context.Cameras.Vehicle.GameObject;
        chase.Tag = Tags.MainCamera;
        GameObject seat = SeatRig(context);

        GameObject controls = context.Controls;
        UiButton horn = ColumnButton(controls, HornButton, "HORN", keys.Horn.ToString(), row: 0, ButtonStyle.Primary);
        UiButton camera = ColumnButton(controls, CameraButton, "CAMERA", keys.Camera.ToString(), row: 1, ButtonStyle.Secondary);
        UiButton scheme = ColumnButton(controls, SchemeButton, SchemeButtonLabel.ButtonsText, null, row: 2, ButtonStyle.Secondary);
        horn.Hotkey = keys.Horn;
        camera.Hotkey = keys.Camera;

        // The horn: the press sounds it and shows the sounding badge; hornn takes the badge away a second later.
        UiImage sounding = UiFactory.Image(controls, HornSounding, UiFactory.TopRight, new Vector2(-95 - ButtonSize.X * 0.5f - 62, Row(0)), new Vector2(104, 44), UiPalette.Accent, 22f);
        UiFactory.Text(sounding.GameObject, "Text", "HONK!", UiFactory.Center, Vector2.Zero, new Vector2(100, 40), 22f, UiPalette.TextDark, bold: true);
        sounding.GameObject.SetActive(false);
        AudioSource hornSound = context.Audio.Source("horn", loop: false);
        hornSound.Clip = AmbienceSounds.Horn;
        Hornn hornn = horn.GameObject.AddComponent<Hornn>();
        hornn.button = sounding.GameObject;
        horn.AddAction(hornSound.Play);
        horn.AddAction(() => sounding.GameObject.SetActive(true));
        horn.AddAction(hornn.hornn);

        changecam cameras = camera.GameObject.AddComponent<changecam>();
        cameras.vtk1 = chase;
        cameras.vtk2 = seat;
        camera.AddAction(cameras.ChangeCamera);

        // The scheme button flips the bus the player drives and the next two in garage order; the
        // other two stay hidden for the whole level (a new choice in the garage builds a new scene).
        GameObject[] buses = context.Buses;
        int driven = Math.Clamp(RotateBus.selectedCar, 0, buses.Length - 1);
        Controlchange1 flip = scheme.GameObject.AddComponent<Controlchange1>();
        flip.red = buses[driven];
        flip.blue = buses[(driven + 1) % buses.Length];
        flip.white = buses[(driven + 2) % buses.Length];
        scheme.AddAction(flip.Control);
        // The same button's second form, on the bus found by its tag. Both start at "the next
        // press turns the wheel on" and flip on every press, so on the bus in use they always
        // agree. Its hide-only operation has no button: a press of it would leave the scheme
        // button's next press doing nothing.
        changecontrol byTag = scheme.GameObject.AddComponent<changecontrol>();
        byTag.player1 = buses[driven];
        scheme.AddAction(byTag.changeControl1);
        SchemeButtonLabel label = scheme.GameObject.AddComponent<SchemeButtonLabel>();
        label.Label = scheme.GameObject.Transform.Find("Label")!.GameObject.GetComponent<UiText>();
        label.Vehicles.AddRange(buses.Select(bus => bus.GetComponent<VehicleController>()).OfType<VehicleController>());

        // The on-screen steering wheel is the control the player drags.
        controls.Transform.Find("SteeringWheel")?.GameObject.AddComponent<Dragable>();

        GameObject hint = KeyHint(context.Hud.Canvas, keys);
        hint.AddComponent<KeyHintCloser>().ClosedBy = new[] { context.Hud.CompletePanel, context.Hud.FailedPanel };
        if (context.Level == 1)
        {
            // Shown with the first level's own objects, by the level setup.
            scene.CreateObject("ShowKeyHint", context.Map.Levels[0].Transform).AddComponent<enable>().obj = hint;
        }

        ControlsWiring wiring = scene.Feature<ControlsWiring>();
        wiring.ChaseRig = chase;
        wiring.SeatRig = seat;
    }

    private static GameObject SeatRig(GameplayContext context)
    {
        Camera camera = SceneDressing.Camera(context.Scene, SeatCameraName, Vector3.Zero, Vector3.UnitZ, depth: context.Cameras.Vehicle.Depth, fieldOfView: 68f);
        camera.NearClip = 0.1f;
        camera.GameObject.Tag = Tags.MainCamera;
        DriverSeatCamera view = camera.GameObject.AddComponent<DriverSeatCamera>();
        foreach (BusParts bus in context.Map.Buses)
        {
            // The eyes of a seated driver: above and a little behind the steering wheel, and clear
            // above the bar across the middle of the windscreen, so the bar does not cut the road.
            Vector3 eye = bus.SteeringWheel.LocalPosition + new Vector3(0.12f, 0.38f, -0.7f);
            float bar = (bus.Design.Height - 0.2f + bus.Design.Beltline) * 0.5f;
            if (MathF.Abs(eye.Y - bar) < WindscreenBarClearance)
            {
                eye.Y = bar + WindscreenBarClearance;
            }

            view.Seats.Add((bus.Root, eye));
        }

        camera.GameObject.SetActive(false);
        return camera.GameObject;
    }

    // Below the pause button, the speedometer and its coin count; above the pedals.
    private static float Row(int row) => 268 + row * (ButtonSize.Y + 14);

    private static UiButton ColumnButton(GameObject parent, string name, string label, string? key, int row, ButtonStyle style)
    {
        UiButton button = UiFactory.Button(parent, name, label, UiFactory.TopRight, new Vector2(-95 - (ButtonSize.X - 150) * 0.5f, Row(row)), ButtonSize, style, fontSize: 22f);
        if (key is not null)
        {
            UiImage cap = UiFactory.Image(button.GameObject, "Key", UiFactory.Center, new Vector2(ButtonSize.X * 0.5f - 24, 0), new Vector2(30, 30), new Color(0, 0, 0, 70), 6f);
            UiFactory.Text(cap.GameObject, "Text", key, UiFactory.Center, Vector2.Zero, new Vector2(30, 30), 17f, style.Label, bold: true);
        }

        return button;
    }

    private static GameObject KeyHint(GameObject hud, ControlKeys keys)
    {
        // Low in the middle, between the steering and the pedal buttons and above the ad strip,
        // clear of the route guide, the autopilot line and the subtitles along the top.
        UiImage card = UiFactory.Image(hud, KeyHintName, UiFactory.BottomCenter, new Vector2(0, -118), new Vector2(620, 100), new Color(10, 16, 28, 225), 16f);
        card.Outline = UiPalette.PanelEdge;
        UiFactory.Text(card.GameObject, "Title", "KEYS", UiFactory.TopLeft, new Vector2(66, 24), new Vector2(100, 28), 18f, UiPalette.Accent, TextAlignment.Left, bold: true);
        UiText text = UiFactory.Text(card.GameObject, "Text", keys.HintText, UiFactory.Center, new Vector2(-50, 10), new Vector2(500, 64), 18f, UiPalette.Text, TextAlignment.Left);
        text.Wrap = true;
        UiButton close = UiFactory.Button(card.GameObject, KeyHintClose, "OK", UiFactory.Center, new Vector2(250, 0), new Vector2(90, 56), ButtonStyle.Primary, fontSize: 22f);
        close.Hotkey = keys.CloseHint;
        close.AddAction(() => card.GameObject.SetActive(false));
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}

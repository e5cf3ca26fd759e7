/*
 * Builds one canvas that holds both steering choices and the two pedals, then wires them to a
 * single `VehicleControlsPanel`. `Build` creates the widgets first, through `Hold` for the four
 * buttons, because the panel is given references to them. The vehicles are collected last from the
 * given buses, and the finished canvas is returned switched off, so the caller has to activate it
 * before anyone can drive.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Controls;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The on-screen driving controls: a steering wheel or left and right buttons (the bus's
/// on-screen-steering-wheel switch chooses), brake and drive pedals, and the keyboard and
/// gamepad through the same panel. Hidden as built: while hidden nobody drives.
/// </summary>
public static class DrivingControlsBuilder
{
    public static GameObject Build(Scene scene, IEnumerable<GameObject> buses)
    {
        GameObject controls = UiFactory.Canvas(scene, "Controls", sortOrder: 5);
        // The arrow keys, Space and Enter drive and sound here; they never move a focus.
        controls.GetComponent<Canvas>()!.KeysMoveFocus = false;
        // The rounding of 110 is half the 220 side, which turns the square into a disc; change the
        // two together. The spoke below does the same with 8 for its height of 16.
        UiImage wheelBox = UiFactory.Image(controls, "SteeringWheel", UiFactory.BottomLeft, new Vector2(150, -150), new Vector2(220, 220), UiPalette.Panel, 110f);
        wheelBox.Outline = UiPalette.PanelEdge;
        wheelBox.OutlineWidth = 10f;
        UiSteeringWheel wheel = wheelBox.GameObject.AddComponent<UiSteeringWheel>();
        UiFactory.Image(wheelBox.GameObject, "Spoke", UiFactory.Center, Vector2.Zero, new Vector2(180, 16), UiPalette.PanelEdge, 8f);
        UiFactory.Text(wheelBox.GameObject, "Hint", "STEER", UiFactory.Center, new Vector2(0, 40), new Vector2(160, 30), 20f, UiPalette.TextMuted, bold: true);

        // Both steering buttons share the bottom-left corner with the wheel. Their offsets are 150
        // apart and each is 130 wide, which leaves a gap of 20 between them.
        UiHoldButton left = Hold(controls, "SteerLeft", "<", UiFactory.BottomLeft, new Vector2(90, -100), new Vector2(130, 130), UiPalette.PanelRaised);
        UiHoldButton right = Hold(controls, "SteerRight", ">", UiFactory.BottomLeft, new Vector2(240, -100), new Vector2(130, 130), UiPalette.PanelRaised);
        UiHoldButton brake = Hold(controls, "Brake", "BRAKE", UiFactory.BottomRight, new Vector2(-250, -100), new Vector2(130, 130), UiPalette.Danger);
        UiHoldButton accelerator = Hold(controls, "Accelerator", "DRIVE", UiFactory.BottomRight, new Vector2(-95, -115), new Vector2(130, 160), UiPalette.Success);
        brake.GameObject.AddComponent<PedalControl>();
        accelerator.GameObject.AddComponent<PedalControl>();

        VehicleControlsPanel panel = controls.AddComponent<VehicleControlsPanel>();
        panel.SteeringWheel = wheel;
        panel.SteerLeft = left;
        panel.SteerRight = right;
        panel.Accelerator = accelerator;
        panel.Brake = brake;
        panel.Keys = KeyBindings.Driving;
        foreach (GameObject bus in buses)
        {
            // A bus without a `VehicleController` is skipped. The list is filled only here, so a
            // bus created after this call has to be added to the panel separately.
            if (bus.GetComponent<VehicleController>() is { } vehicle)
            {
                panel.Vehicles.Add(vehicle);
            }
        }

        controls.SetActive(false);
        return controls;
    }

    private static UiHoldButton Hold(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Platform.Rendering.Color color)
    {
        // The button component goes on the image's own object, so `Build` can reach that object
        // through the returned button to add a `PedalControl`.
        UiImage image = UiFactory.Image(parent, name, anchor, offset, size, color, 18f);
        UiFactory.Text(image.GameObject, "Label", label, UiFactory.Center, Vector2.Zero, size, 26f, UiPalette.Text, bold: true);
        return image.GameObject.AddComponent<UiHoldButton>();
    }
}

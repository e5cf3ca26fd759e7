/*
 * Builds a canvas holding a steering wheel at the bottom left and two pedals at the bottom right.
 * Each control is an image with its input component on the same object and a caption attached to
 * it. The canvas is switched off once complete, so a caller must activate the returned object
 * before the controls show.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.StandIns;

/// <summary>The on-screen driving controls (a steering wheel and two pedals) until the vehicle package's own land; hidden as built.</summary>
public static class StandInControls
{
    public static GameObject Build(Scene scene)
    {
        GameObject controls = UiFactory.Canvas(scene, "Controls", sortOrder: 5);
        GameObject wheelBox = UiFactory.Image(controls, "SteeringWheel", UiFactory.BottomLeft, new Vector2(150, -150), new Vector2(220, 220), UiPalette.Panel, 110f).GameObject;
        wheelBox.GetComponent<UiImage>()!.Outline = UiPalette.PanelEdge;
        wheelBox.AddComponent<UiSteeringWheel>();
        UiFactory.Text(wheelBox, "Hint", "Steer", UiFactory.Center, Vector2.Zero, new Vector2(160, 40), 24f, UiPalette.TextMuted);

        GameObject brake = UiFactory.Image(controls, "Brake", UiFactory.BottomRight, new Vector2(-250, -100), new Vector2(120, 130), UiPalette.Danger, 16f).GameObject;
        brake.AddComponent<UiHoldButton>();
        UiFactory.Text(brake, "Label", "Brake", UiFactory.Center, Vector2.Zero, new Vector2(110, 40), 24f, UiPalette.Text, bold: true);

        // The accelerator is 30 taller than the brake and sits 15 further up, half the difference,
        // which keeps their lower edges level when both are placed by their centres.
        GameObject accelerator = UiFactory.Image(controls, "Accelerator", UiFactory.BottomRight, new Vector2(-100, -115), new Vector2(120, 160), UiPalette.Success, 16f).GameObject;
        accelerator.AddComponent<UiHoldButton>();
        UiFactory.Text(accelerator, "Label", "Drive", UiFactory.Center, Vector2.Zero, new Vector2(110, 40), 24f, UiPalette.Text, bold: true);

        controls.SetActive(false);
        return controls;
    }
}

using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Game.Settings;
using Kerbside.LevelData;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// What a desktop player expects around the level: the settings screen over the pause panel
/// and the settings put into effect, the speedometer with the gear, recovering a stuck bus, and the remembered paint on the bus driven.
/// </summary>
public static class PlayerAidsBuilder
{
    public const string SpeedPanelName = "Speedometer";

    public static void Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        GameplayHud hud = context.Hud;
        VehicleController[] vehicles = context.Buses.Select(b => b.GetComponent<VehicleController>()).OfType<VehicleController>().ToArray();

        SettingsScreen settings = SettingsPanelBuilder.Build(hud.Canvas);
        hud.PauseSettings.AddAction(() => settings.panel.SetActive(true));

        BusRecovery recovery = scene.CreateObject("BusRecovery").AddComponent<BusRecovery>();
        recovery.vehicles = vehicles;
        recovery.timer = scene.Objects.Select(o => o.GetComponent<Game.Timer>()).OfType<Game.Timer>().First();
        recovery.panelButton = hud.Recover;
        if (LevelCatalogue.For(context.Level) is { } record)
        {
            recovery.route = RoutePlanner.PlanLevel(record).SelectMany(leg => leg).Select(p => p.Point).ToArray();
            recovery.groundHeight = (x, z) => MapBuilder.RoadHeight(record.Area, x, z);
        }

        hud.Recover.AddAction(() =>
        {
            if (recovery.Recover())
            {
                hud.Resume.Press();
            }
        });

        SettingsFollower follower = hud.Canvas.AddComponent<SettingsFollower>();
        follower.panel = context.Controls.GetComponent<VehicleControlsPanel>()!;
        follower.controlsCanvas = context.Controls.GetComponent<Canvas>()!;
        follower.pause = hud.Pause;
        follower.resume = hud.Resume;
        UiButton[] controlButtons = context.Controls.GetComponentsInChildren<UiButton>(includeInactive: true).ToArray();
        follower.horn = controlButtons.FirstOrDefault(b => b.GameObject.Name == ControlsBuilder.HornButton);
        follower.camera = controlButtons.FirstOrDefault(b => b.GameObject.Name == ControlsBuilder.CameraButton);
        follower.recovery = recovery;
        follower.subtitles = hud.Canvas.GetComponent<PromptSubtitles>();
        follower.subtitleText = follower.subtitles?.text;

        Speedometer(hud, vehicles);
        PaintChosenBus(context);

        // The panels cover whatever the other builders put on the display after them (the
        // first level's key hint, for one), so only a panel's own buttons answer the keys.
        foreach (GameObject panel in new[] { hud.PausePanel, settings.panel, hud.CompletePanel, hud.FailedPanel, hud.Loading })
        {
            panel.Transform.SetAsLastSibling();
        }
    }

    // The coin balance is already on the top strip where the mission points pay coins.
    private static void Speedometer(GameplayHud hud, VehicleController[] vehicles)
    {
        UiImage panel = UiFactory.Image(hud.Top, SpeedPanelName, UiFactory.TopRight, new Vector2(-125, 135), new Vector2(210, 84), UiPalette.Panel, 18f);
        panel.Outline = UiPalette.PanelEdge;
        // Hidden under the end-of-level panels, like the driving controls.
        HideWhileAnyShown underPanels = hud.Canvas.AddComponent<HideWhileAnyShown>();
        underPanels.Target = panel.GameObject;
        underPanels.Watched = new[] { hud.CompletePanel, hud.FailedPanel };
        Speedometer meter = panel.GameObject.AddComponent<Speedometer>();
        meter.vehicles = vehicles;
        meter.speed = UiFactory.Text(panel.GameObject, "Speed", "0", UiFactory.Center, new Vector2(-30, -8), new Vector2(110, 50), 44f, UiPalette.Text, TextAlignment.Right, bold: true);
        meter.unit = UiFactory.Text(panel.GameObject, "Unit", "km/h", UiFactory.Center, new Vector2(-30, 27), new Vector2(110, 20), 16f, UiPalette.TextMuted, TextAlignment.Right);
        UiImage gearBox = UiFactory.Image(panel.GameObject, "GearBox", UiFactory.Center, new Vector2(60, 0), new Vector2(56, 60), UiPalette.PanelRaised, 10f);
        meter.gear = UiFactory.Text(gearBox.GameObject, "Gear", "N", UiFactory.Center, Vector2.Zero, new Vector2(50, 50), 38f, UiPalette.Accent, bold: true);
    }

    // With "remember my bus and paint" on, the bus driven wears the paint it was given in the garage.
    private static void PaintChosenBus(GameplayContext context)
    {
        GameSettings settings = SettingsStore.For(context.Scene.Engine).Current;
        int chosen = Math.Clamp(RotateBus.selectedCar, 0, context.Buses.Length - 1);
        int paint = RememberedBus.PaintOf(settings, chosen);
        if (paint >= 0 && paint < GarageSceneBuilder.Paints.Length)
        {
            RememberedBus.Paint(context.Buses[chosen], new Material(GarageSceneBuilder.Paints[paint].Color));
        }
    }
}

/*
 * Plays through built scenes with simulated keys and button presses to check that player settings,
 * the remembered bus, the recovery and the save notice take effect there. Level opens the gameplay
 * scene for the driving tests, Tap gives a key press the frames it needs, and Bus finds the bus in
 * the scene now loaded. The chosen level and bus are static fields (Levels.levelnum,
 * RotateBus.selectedCar) that outlive a fixture, so a test must set them before it opens a scene
 * that depends on them.
 */
using System.Numerics;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Settings;

/// <summary>Settings at work in the scenes, the remembered bus and paint, the recovery of a stuck bus, the save notice.</summary>
[Collection(GameStateCollection.Name)]
public class PlayerAidsTests
{
    [Fact]
    public void TheSettingsScreen_ChangesTheVolumeAtOnce_AndARebindDrivesTheBus()
    {
        GameFixture game = Level(2);
        game.Press(HudBuilder.PauseButton);
        game.Press(HudBuilder.PauseSettingsButton);
        Assert.True(game.IsShown(SettingsPanelBuilder.PanelName));
        SettingsScreen screen = game.Script<SettingsScreen>();

        // Row 0 is the master volume. One step back takes it from 100 to 90 percent, which the
        // audio gets as 0.9 with no frame run in between.
        game.Press(SettingsPanelBuilder.RowBackName(0));
        Assert.Equal(0.9f, game.Engine.Audio.MasterVolume, 3);
        game.Press(SettingsPanelBuilder.RowButtonName(Array.FindIndex(screen.rows, r => r.Name == "Window")));
        Assert.Equal(Platform.Hosting.WindowMode.Borderless, game.Engine.Display.Mode);
        game.Press(SettingsPanelBuilder.RowButtonName(Array.FindIndex(screen.rows, r => r.Name == "Subtitles")));
        // The subtitles are checked after a frame, unlike the volume and the window mode above,
        // which change within the press.
        game.Frames(1);
        Assert.False(game.Script<PromptSubtitles>().show);

        int throttleRow = Array.FindIndex(screen.rows, r => r.Key == KeyAction.Throttle);
        game.Press(SettingsPanelBuilder.RowButtonName(throttleRow));
        Assert.NotNull(screen.Waiting);
        Tap(game, Key.K);
        Assert.Null(screen.Waiting);
        Assert.Equal(Key.K, screen.Store.Current.Keys[KeyAction.Throttle]);

        // A key another job has is refused, and said so.
        game.Press(SettingsPanelBuilder.RowButtonName(throttleRow));
        Tap(game, Key.S);
        Assert.Equal(Key.K, screen.Store.Current.Keys[KeyAction.Throttle]);
        Assert.Contains("already the key for Brake", screen.status.Text);

        // One Escape closes the settings panel and leaves the pause panel open, so the game still
        // has to be resumed before the bus can drive.
        Tap(game, Key.Escape);
        Assert.False(game.IsShown(SettingsPanelBuilder.PanelName));
        Assert.True(game.IsShown(HudBuilder.PausePanelName));
        game.Press("Resume");
        game.Engine.Input.SetKey(Key.K, true);
        game.Advance(2);
        Assert.True(Bus(game).GetComponent<Rigidbody>()!.Velocity.Length() > 1f, "the rebound key should drive");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RememberMyBusAndPaint_CarriesTheChoiceIntoTheLevelAndTheNextGarage_OnlyWhenOn(bool remember)
    {
        var game = new GameFixture();
        SettingsStore store = SettingsStore.For(game.Engine);
        store.Current.RememberBusAndPaint = remember;
        game.Preferences.SetInt("Car_3", 1);
        game.Open(SceneNames.Garage);
        game.Script<RotateBus>().temp = 2;
        game.Frames(1);
        game.Press(GarageSceneBuilder.SelectButton);
        game.Press("PaintRed");

        // The next run starts the static afresh: only the settings can bring the bus back.
        RotateBus.selectedCar = 0;
        // Stands for the start of a new run: with the setting on, it puts bus 2 back into the
        // static that was just cleared; with it off, the static stays 0.
        RememberedBus.StartOfRun(store.Current);
        Assert.Equal(remember ? 2 : 0, RotateBus.selectedCar);

        Levels.levelnum = 2;
        game.Open(SceneNames.Gameplay);
        Color red = GarageSceneBuilder.Paints[0].Color;
        // Searches inactive children too, so the result does not depend on which body meshes are
        // showing.
        bool redBody = Bus(game).GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Any(r => r.GameObject.Tag == Tags.Body && r.Material.Color == red);
        Assert.Equal(remember, redBody);

        game.Open(SceneNames.Garage);
        game.Frames(1);
        Assert.Equal(remember ? 2 : 0, game.Script<RotateBus>().temp);
    }

    [Fact]
    public void TheRecoveryKey_WaitsForThreeSecondsStuck_CostsFiveSeconds_AndPutsTheBusOnTheRoute()
    {
        GameFixture game = Level(3);
        BusRecovery recovery = game.Script<BusRecovery>();
        Kerbside.Game.Timer timer = game.Script<Kerbside.Game.Timer>();
        // Holding W and Space together leaves the bus stuck, and the stuck time grows while both
        // stay down.
        game.Engine.Input.SetKey(Key.W, true);
        game.Engine.Input.SetKey(Key.Space, true);
        game.Advance(2);
        // At about 2 seconds the key is too early and must do nothing. The 1.5 seconds that follow
        // bring the total past the 3 that are needed.
        Tap(game, Key.R);
        Assert.Equal(0, recovery.Recoveries);

        game.Advance(1.5);
        Assert.True(recovery.CanRecover);
        // LeftTime holds seconds and LeftTime2 minutes. Taking the total lets the cost cross a
        // minute: 1:02 is 62, and 5 less is 57, or 0:57.
        float left = timer.LeftTime + 60 * timer.LeftTime2;
        Assert.True(recovery.Recover());
        // Exact equality works because no frame runs between the two readings, so the clock itself
        // takes nothing off.
        Assert.Equal(left - 5, timer.LeftTime + 60 * timer.LeftTime2);
        Assert.Equal(0f, recovery.StuckFor);
        Vector3 at = Bus(game).Transform.Position;
        (Vector2 nearest, _) = BusRecovery.Nearest(recovery.route, new Vector2(at.X, at.Z));
        Assert.True(Vector2.Distance(nearest, new Vector2(at.X, at.Z)) < 0.5f);
    }

    [Fact]
    public void TheRecovery_NeverWorksWhileTheBusIsHeld()
    {
        GameFixture game = Level(3);
        BusRecovery recovery = game.Script<BusRecovery>();
        game.Engine.Input.SetKey(Key.W, true);
        // A kinematic body is not moved by forces, so the bus stands still with the throttle down,
        // just as a stuck one would.
        Bus(game).GetComponent<Rigidbody>()!.IsKinematic = true;
        // Four seconds is past the three-second wait, so a refusal here comes from the bus being
        // held and not from too little time.
        game.Advance(4);
        Assert.False(recovery.CanRecover);
        Assert.False(recovery.Recover());
        Assert.False(game.Object(HudBuilder.RecoverButton).GetComponent<UiButton>()!.Interactable);
    }

    /// <summary>
    /// 100 km/h is about 62.1 mph and shows as 62; 0.4 km/h shows as 0.
    /// </summary>
    [Theory]
    [InlineData(100f, SpeedUnit.Kmh, 100)]
    [InlineData(100f, SpeedUnit.Mph, 62)]
    [InlineData(0.4f, SpeedUnit.Kmh, 0)]
    public void TheSpeedometer_ShowsThePlayersUnit(float kmh, SpeedUnit unit, int shown) =>
        Assert.Equal(shown, Speedometer.Shown(kmh, unit));

    [Fact]
    public void TheMenu_SaysWhenProgressWillNotBeSaved()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var game = new GameFixture();
            // The store is replaced before the menu opens, and its reason is the text expected
            // after "Progress will not be saved."
            game.Engine.Preferences = PreferencesStore.WithoutSaving(Path.Combine(folder, "preferences.json"), game.Log, "Another copy of the game uses this folder.");
            game.Open(SceneNames.Menu);
            game.Frames(1);
            Assert.True(game.IsShown(MenuSceneBuilder.SaveNoticeName));
            Assert.Contains("Progress will not be saved. Another copy", game.Object(MenuSceneBuilder.SaveNoticeName).GetComponentsInChildren<UiText>()[0].Text);

            // The counter-case: with the fixture's own preferences the notice stays hidden.
            var fine = new GameFixture().Open(SceneNames.Menu);
            fine.Frames(1);
            Assert.False(fine.IsShown(MenuSceneBuilder.SaveNoticeName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameObject Bus(GameFixture game) => game.Engine.FindWithTag(Tags.Bus)!;

    /// <summary>
    /// The level number is set before the scene opens, since the scene is built for it. The tests
    /// then start 3.2 seconds into the level.
    /// </summary>
    private static GameFixture Level(int level)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        game.Open(SceneNames.Gameplay);
        game.Advance(3.2);
        return game;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second tap of the same key counts as
    /// a new press.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Engine.Input.SetKey(key, true);
        game.Frames(1);
        game.Engine.Input.SetKey(key, false);
        game.Frames(1);
    }
}

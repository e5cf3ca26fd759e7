/*
 * Checks what controls a running level from outside the driving: pause, restart, next, home, the
 * end panels and the countdown. Play opens the gameplay scene for a level, and the tests then
 * press display buttons or the P key and read the clock speed, listener volume and visible panels.
 * Speed and volume are shared by the scenes of one game, so a stopped level must be brought back
 * to 1, either by the button or by the next scene's setup. Button actions take effect at once,
 * while scene changes and the pause button's visibility follow on later frames.
 */
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class RunControlTests
{
    [Fact]
    public void Pause_StopsTimeAndSound_ShowsThePanel_AndResumeUndoesIt()
    {
        var game = Play(3);
        game.Press(HudBuilder.PauseButton);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(0f, game.Engine.ListenerVolume);
        Assert.True(game.IsShown(HudBuilder.PausePanelName));
        // Pausing must leave the buses without steering, and resuming must switch it on. The wheel
        // is off right after a level opens, so here Resume does more than put back the earlier
        // value.
        Assert.All(new[] { "Bus1", "Bus2", "Bus3" }, bus => Assert.False(Controller(game, bus).UseSteeringWheel));

        // The pause button follows the panels on the next frame, so it is checked only after one
        // has run, here and after Resume.
        game.Frames(1);
        Assert.False(game.IsShown(HudBuilder.PauseButton));

        game.Press("Resume");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.ListenerVolume);
        Assert.False(game.IsShown(HudBuilder.PausePanelName));
        Assert.All(new[] { "Bus1", "Bus2", "Bus3" }, bus => Assert.True(Controller(game, bus).UseSteeringWheel));
        game.Frames(1);
        Assert.True(game.IsShown(HudBuilder.PauseButton));
    }

    [Fact]
    public void TheP_Key_PausesAndResumes()
    {
        var game = Play(1);
        Tap(game, Key.P);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(game.IsShown(HudBuilder.PausePanelName));

        // The second press arrives while game time is stopped, so key handling must not depend on
        // the clock running.
        Tap(game, Key.P);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.False(game.IsShown(HudBuilder.PausePanelName));
    }

    [Fact]
    public void Restart_FromThePause_ReloadsTheSameLevel_AtFullSpeedAndSound()
    {
        var game = Play(6);
        // Kept so that NotSame can prove a real reload, since the scene name and level number stay
        // equal after a restart.
        Scene before = game.Scene;
        game.Press(HudBuilder.PauseButton);
        game.Press("Restart");
        Assert.True(game.IsShown("LoadingOverlay"));

        game.Frames(4);
        Assert.NotSame(before, game.Scene);
        Assert.Equal(SceneNames.Gameplay, game.Scene.Name);
        Assert.Equal(6, Levels.levelnum);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.ListenerVolume);
        Assert.True(game.Script<levelmanger>().levels[5].ActiveSelf);
        Assert.False(game.IsShown(HudBuilder.PausePanelName));
    }

    /// <summary>
    /// Levels 10 and 20 close the off-road and city halves. From them Next unlocks nothing, keeps
    /// the level number and goes to the menu, whereas level 9 unlocks and loads 10.
    /// </summary>
    [Theory]
    [InlineData(3, "level4", 4, SceneNames.Gameplay)]
    [InlineData(9, "level10", 10, SceneNames.Gameplay)]
    [InlineData(19, "level20", 20, SceneNames.Gameplay)]
    [InlineData(10, null, 10, SceneNames.MenuAlias)]
    [InlineData(20, null, 20, SceneNames.MenuAlias)]
    public void Next_FromAStoppedLevel_OpensAndLoadsTheNextOne_OrTheMenuAfter10And20(int level, string? unlocked, int after, string scene)
    {
        var game = Play(level);
        // Shows the panel by hand and stops the clock, which stands in for finishing the level.
        game.Object(HudBuilder.CompletePanelName).SetActive(true);
        game.Engine.Clock.TimeScale = 0f;
        // Counting the stored keys shows that no new key was written after level 10 or 20,
        // whatever name it might have had.
        int keysBefore = game.Preferences.Count;

        game.Press("Next");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // Next restores the speed but leaves the sound off. The setup of the scene that loads
        // afterwards raises the volume again.
        Assert.Equal(0f, game.Engine.ListenerVolume);
        Assert.Equal(after, Levels.levelnum);
        if (unlocked is null)
        {
            Assert.Equal(keysBefore, game.Preferences.Count);
        }
        else
        {
            Assert.Equal("unlocked", game.Preferences.GetString(unlocked));
            Assert.Equal(1, game.LogCount("unlocked"));
        }

        game.Frames(4);
        Assert.Equal(scene, game.Scene.Name);
    }

    [Fact]
    public void Home_FromThePause_LoadsTheMenu_WhichRestoresSpeedAndSound()
    {
        var game = Play(2);
        game.Press(HudBuilder.PauseButton);
        game.Press("Home");
        // Home itself leaves the clock stopped, so the load must work without game time. The menu
        // then restores speed and sound.
        Assert.Equal(0f, game.Engine.Clock.TimeScale);

        game.Frames(1);
        Assert.Equal(SceneNames.Menu, game.Scene.Name);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.ListenerVolume);
    }

    [Fact]
    public void EndOfLevelPanels_LogEveryShowing_AndHideThePauseButton()
    {
        var game = Play(5);
        GameObject complete = game.Object(HudBuilder.CompletePanelName);
        GameObject failed = game.Object(HudBuilder.FailedPanelName);
        // Two rounds show that a line is logged for each activation and not just for the first
        // one.
        for (int i = 0; i < 2; i++)
        {
            complete.SetActive(true);
            failed.SetActive(true);
            game.Frames(1);
            Assert.False(game.IsShown(HudBuilder.PauseButton));
            complete.SetActive(false);
            failed.SetActive(false);
        }

        Assert.Equal(2, game.LogCount(gamewin.ShownLogLine, LogLevel.Error));
        Assert.Equal(2, game.LogCount(gamelose.ShownLogLine, LogLevel.Error));
    }

    [Fact]
    public void TheHeadsUpDisplay_IsShownWhenTheLevelStarts()
    {
        var game = Play(11);
        Assert.True(game.IsShown("HudTop"));
        Assert.True(game.IsShown("LevelBanner"));
        // The first tick comes as the level starts and takes one second off, so the display opens
        // on 59 while the minutes are still untouched.
        Assert.Equal("59", game.Object("Seconds").GetComponent<Platform.UI.UiText>()!.Text);
        Assert.Equal(RunControlBuilder.CountdownMinutes.ToString(), game.Object("Minutes").GetComponent<Platform.UI.UiText>()!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void TheCountdown_OfAnOffRoadAndACityLevel_FailsItWhenTimeRunsOut(int level)
    {
        var game = Play(level);
        // The first minute lasts one second less than its starting value, because the first tick
        // is immediate, and each further minute lasts 59 s. With 60 seconds and 2 minutes that is
        // 60 - 1 + 59 * 2 = 177 s. The checks lie half a second either side of the limit.
        double limit = RunControlBuilder.CountdownSeconds - 1 + 59 * RunControlBuilder.CountdownMinutes;
        game.Advance(limit - 0.5);
        Assert.False(game.IsShown(HudBuilder.FailedPanelName));

        game.Advance(1);
        Assert.True(game.IsShown(HudBuilder.FailedPanelName));
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(1, game.LogCount(gamelose.ShownLogLine, LogLevel.Error));
    }

    private static VehicleController Controller(GameFixture game, string bus) =>
        game.Object(bus).GetComponent<VehicleController>()!;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following tap counts as a
    /// new press.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Engine.Input.SetKey(key, true);
        game.Frames(1);
        game.Engine.Input.SetKey(key, false);
        game.Frames(1);
    }

    private static GameFixture Play(int level)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        game.Open(SceneNames.Gameplay);
        return game;
    }
}

/*
 * Checks that game time, the countdown, the bus and the input stop while the host covers the
 * screen or the window has no focus, and go on properly afterwards. Each test starts a
 * GameRunFixture with the closing user, brings up an ad or dialog or drops the focus, runs frames
 * and compares the clock, the timer and the panels. The clock's holds are separate from its time
 * scale, which stays the game's own for pausing.
 */
using System.Numerics;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.DesktopHost;

/// <summary>What the host's full-screen ads and dialogs, and a window without focus, do to a running level.</summary>
[Collection(GameStateCollection.Name)]
public class HostScreenHoldTests
{
    [Fact]
    public void AnAdOverARunningLevel_HoldsTheCountdownAndTheBus_AndKeysHeldAfterItAreReadAfresh()
    {
        // Physics is off by default in the fixture; without it the bus could not drive.
        var game = new GameRunFixture(AutomaticUser.Close, physics: true);
        game.PlayLevel(1);
        Kerbside.Game.Timer timer = Timer(game);
        GameObject bus = game.Engine.FindWithTag(Tags.Bus)!;
        HoldingW(game, 2);
        // Makes sure the bus is moving, or standing still under the ad would prove nothing.
        Assert.True(bus.GetComponent<Rigidbody>()!.Velocity.Length() > 1f, "the bus should be driving before the ad");

        float left = timer.LeftTime;
        Vector3 where = bus.Transform.Position;
        double gameTime = game.Engine.Clock.Time;
        AdsMgr().RequestNativeInterstitialAd2(null);
        // One frame with the key still down, before the check that the ad is up.
        HoldingW(game, 1 / 60.0);
        Assert.NotNull(game.Host.Modal);
        // Together with the frame above this stays below the ad's countdown of about three
        // seconds, so the ad is still open for the checks.
        HoldingW(game, 2.5);

        // Under the ad: no game time, no countdown, the bus where it was; the time scale is the game's own.
        Assert.Equal(gameTime, game.Engine.Clock.Time, 3);
        Assert.Equal(left, timer.LeftTime);
        Assert.True(Vector3.Distance(where, bus.Transform.Position) < 0.05f, "the bus moved under the ad");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.True(game.Engine.Clock.IsHeld);

        // The automatic user closes it once its countdown is over; the throttle still held drives on, read afresh.
        bool pressedAgain = false;
        // The hold may last longer than the modal, so both must be over before the key is looked
        // at.
        while (game.Host.Modal is not null || game.Engine.Clock.IsHeld)
        {
            HoldingW(game, 1 / 60.0);
        }

        // WasKeyPressed tells of a single frame, so each of the first three frames after the ad is
        // checked for a false new press.
        for (int i = 0; i < 3; i++)
        {
            HoldingW(game, 1 / 60.0);
            pressedAgain |= game.Engine.Input.WasKeyPressed(Key.W);
        }

        Assert.True(game.Engine.Input.IsKeyDown(Key.W));
        Assert.False(pressedAgain, "the held key counted as a new press after the ad");
        // The countdown ticks once a second, so 1.2 s is sure to include a tick.
        HoldingW(game, 1.2);
        Assert.True(timer.LeftTime < left, "the countdown goes on once the ad has closed");
        Assert.True(Vector3.Distance(where, bus.Transform.Position) > 0.5f, "the bus drives on once the ad has closed");
    }

    [Fact]
    public void TheStartOfLevelAd_CostsNoCountdown()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.PlayLevel(1);
        // Four seconds after the level loaded (the ad closed before the load): four ticks, not nine.
        Assert.InRange(RunControlBuilder.CountdownSeconds - Timer(game).LeftTime, 3f, 5f);
    }

    [Fact]
    public void TheKeyThatClosesADialog_IsNotPressedAgainInTheGame()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.PlayLevel(1);
        game.Press(HudBuilder.PauseButton);
        // Pausing brings up an interstitial; the closing user has to remove it before the dialog
        // can have the screen.
        game.Advance(4);
        Assert.Null(game.Host.Modal);
        Assert.True(game.Object(HudBuilder.PausePanelName).ActiveSelf);

        // The privacy dialog over the pause panel: Enter answers it, and the pause panel's
        // primary button (Resume, also on Enter) is left alone.
        AdsMgr().ShowPrivacyDialog(0);
        game.Run(1);
        game.Engine.Input.SetKey(Key.Enter, true);
        // Enter stays down past the frame in which the dialog closes, because that is when the
        // pause panel could take it for its own.
        game.Run(2);
        Assert.Null(game.Host.Modal);
        game.Run(2);
        game.Engine.Input.SetKey(Key.Enter, false);
        game.Run(1);
        Assert.True(game.Object(HudBuilder.PausePanelName).ActiveSelf);
    }

    /// <summary>
    /// Enter confirms and Escape declines, so only Enter on the exit dialog ends the game.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, HostModalKind.ExitConfirmation, true)]
    [InlineData(Key.Escape, HostModalKind.ExitConfirmation, false)]
    [InlineData(Key.Escape, HostModalKind.PrivacyPolicy, false)]
    public void TheHostsDialogs_AnswerEnterAndEscape(Key key, HostModalKind kind, bool quits)
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.Advance(3.2);
        if (kind == HostModalKind.ExitConfirmation)
        {
            game.Engine.Input.RequestBack();
        }
        else
        {
            AdsMgr().ShowPrivacyDialog(0);
        }

        game.Run(2);
        Assert.Equal(kind, game.Host.Modal?.Kind);
        game.Engine.Input.SetKey(key, true);
        // One frame is much shorter than the automatic user's delay, so it is the key that closed
        // the dialog.
        game.Run(1);
        Assert.Null(game.Host.Modal);
        Assert.Equal(quits, game.Engine.QuitRequested);
    }

    [Fact]
    public void LosingTheFocus_HoldsGameTime_AndShowsThePausePanelInALevel()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.PlayLevel(1);
        game.Engine.Input.SetFocus(false);
        game.Run(2);
        Assert.True(game.Object(HudBuilder.PausePanelName).ActiveSelf);
        // Several holds can be set at once, for instance an ad's, so only this flag is tested.
        Assert.True(game.Engine.Clock.Holds.HasFlag(ClockHold.FocusLost));

        game.Engine.Input.SetFocus(true);
        // Getting the focus back releases the hold but does not resume the level; the player has
        // to leave the pause panel.
        game.Advance(5);
        Assert.False(game.Engine.Clock.Holds.HasFlag(ClockHold.FocusLost));
        Assert.True(game.Object(HudBuilder.PausePanelName).ActiveSelf);
    }

    [Fact]
    public void TheWindowsCloseButton_AsksFirst_WhenTheHostIsThere()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.Run(2);
        Assert.True(game.Engine.CloseAsksFirst);
    }

    [Fact]
    public void LosingTheFocus_InTheMenu_HoldsTheLoadingWaits()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.Engine.Input.SetFocus(false);
        // Five seconds would be enough for the loading screen to offer PLAY if time were running.
        game.Advance(5);
        // The 0.1 leaves room for the frame the fixture runs before the focus is lost.
        Assert.True(game.Engine.Clock.Time < 0.1, "game time ran while the window had no focus");
        game.Engine.Input.SetFocus(true);
        game.Advance(3.2);
        Assert.True(game.Engine.Find("Play") is not null, "the loading screen offers PLAY once time runs again");
    }

    // The window polls the keyboard every frame; a key held down is set again each time.
    private static void HoldingW(GameRunFixture game, double seconds)
    {
        // The small subtraction keeps rounding errors from adding a frame: 1/60 s gives 1 frame
        // and 2.5 s gives 150.
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            game.Engine.Input.SetKey(Key.W, true);
            game.Run(1);
        }
    }

    /// <summary>
    /// Read anew on each call, because every GameRunFixture clears the static and its own game sets
    /// it again.
    /// </summary>
    private static Kerbside.Sdk.AdsMgr AdsMgr() => Kerbside.Sdk.AdsMgr.ins;

    /// <summary>
    /// Searches the current scene, so it must be called after the level has loaded; First throws
    /// when no object has a timer.
    /// </summary>
    private static Kerbside.Game.Timer Timer(GameRunFixture game) =>
        game.Engine.CurrentScene.Objects.Select(o => o.GetComponent<Kerbside.Game.Timer>()).First(t => t is not null)!;
}

/*
 * Checks the level countdown: what it shows, when it fails the level, and what stops it. Countdown
 * builds a gameplay rig with a Timer wired to the real display and buses, then runs one frame so
 * that the timer has started before a test looks at it. Later steps add up, since Advance
 * continues from the time already spent. When time runs out, the timer shows the failed panel,
 * stops clock and sound and takes the steering away.
 */
using Kerbside.Platform.Vehicles;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Timer = Kerbside.Game.Timer;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class TimerTests
{
    [Fact]
    public void SixtyAndTwo_Shows59And2_Then59And1_AndFailsAt177Seconds()
    {
        (GameFixture game, Timer timer) = Countdown(60, 2);
        Assert.Equal(("59", "2"), Shown(timer));

        game.Advance(59);
        Assert.Equal(("59", "1"), Shown(timer));

        // Advance is relative, so the 59 s already spent are subtracted. The checks fall at 176.5
        // and 177.5 s, either side of 59 * 3 = 177.
        game.Advance(176.5 - 59);
        Assert.False(timer.levelfail.ActiveSelf);

        game.Advance(1);
        Assert.True(timer.levelfail.ActiveSelf);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(0f, game.Engine.ListenerVolume);
        Assert.False(timer.player1.GetComponent<VehicleController>()!.UseSteeringWheel);
    }

    /// <summary>
    /// From 0 no tick happens and the text stays empty; from 1 a single tick shows "0". The
    /// countdown then ends without using the two minutes, and 300 s is well past the 177 s after
    /// which a normal one fails.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(1f, "0")]
    public void ZeroOrOneSeconds_EndsWithinOneTick_AndNeverFails(float seconds, string shown)
    {
        (GameFixture game, Timer timer) = Countdown(seconds, 2);
        game.Advance(300);
        Assert.Equal(shown, timer.timer1.Text);
        Assert.False(timer.levelfail.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void MinusOneMinutes_FailsAtOnce_WithNoTickShown()
    {
        (GameFixture _, Timer timer) = Countdown(60, -1);
        Assert.True(timer.levelfail.ActiveSelf);
        Assert.Equal(("", ""), Shown(timer));
    }

    [Fact]
    public void Pausing_DoesNotShortenTheCountdown()
    {
        (GameFixture game, Timer timer) = Countdown(60, 2);
        game.Advance(100);
        game.Engine.Clock.TimeScale = 0f;
        // These 500 s pass with the clock stopped and must not count: 100 + 76.5 = 176.5 s of game
        // time is still short of the limit, and one more second passes it.
        game.Advance(500);
        Assert.False(timer.levelfail.ActiveSelf);

        game.Engine.Clock.TimeScale = 1f;
        game.Advance(76.5);
        Assert.False(timer.levelfail.ActiveSelf);
        game.Advance(1);
        Assert.True(timer.levelfail.ActiveSelf);
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(176.9)]
    public void ALevelBeingWon_StopsTheClock_AndTheEndOfTheCountdownNeverFailsIt(double wonAt)
    {
        (GameFixture game, Timer timer) = Countdown(60, 2);
        game.Advance(wonAt);
        game.Scene.Feature<Kerbside.Missions.LevelEnding>().MarkCompletionStarted();
        // Ticks are a second apart, so 1.1 s lets one that was already pending go by before the
        // display is recorded. The 176.9 case starts only 0.1 s before the failure is due.
        game.Advance(1.1);
        (string, string) stoppedAt = Shown(timer);

        // Longer than the whole countdown, so a clock that was still running would have failed the
        // level by now.
        game.Advance(400);

        Assert.Equal(stoppedAt, Shown(timer));
        Assert.False(timer.levelfail.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    private static (string Seconds, string Minutes) Shown(Timer timer) => (timer.timer1.Text, timer.timer2.Text);

    /// <summary>A countdown on the real display's texts and failed panel, with the real buses.</summary>
    private static (GameFixture Game, Timer Timer) Countdown(float seconds, float minutes)
    {
        Timer? timer = null;
        GameplayRig rig = GameplayRig.Build(setUp: rig =>
        {
            // The fields are filled during the rig's set-up, before the first frame, because the
            // timer starts from them on that frame.
            timer = rig.Scene.CreateObject("Timer").AddComponent<Timer>();
            timer.TotalTime = seconds;
            timer.TotalTime2 = minutes;
            timer.timer1 = rig.Hud.Seconds;
            timer.timer2 = rig.Hud.Minutes;
            timer.levelfail = rig.Hud.FailedPanel;
            (timer.player1, timer.player2, timer.player3) = (rig.Buses[0].Root, rig.Buses[1].Root, rig.Buses[2].Root);
        });
        rig.Game.Frames(1);
        return (rig.Game, timer!);
    }
}

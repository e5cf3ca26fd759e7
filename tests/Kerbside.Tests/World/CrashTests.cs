/*
 * Tests the trigger script on the bus: counted knocks, volumes that fail the level at once, timed
 * notices, the park indicator, and how a failure yields to a completion. Build adds the script to
 * HazardFixture's bus and wires its panels, texts and sound; the Crash record then sends it
 * collision and trigger events directly, without physics. A failure first shows its message for
 * about five seconds and only then the fail panel, so many tests step the clock around that pause.
 */
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class CrashTests
{
    private sealed record Crash(HazardFixture F, trigger T)
    {
        /// <summary>
        /// Makes a new obstacle for the call, so repeated hits come from different colliders.
        /// </summary>
        public void Hit() => F.Collide(T.GameObject, F.Other(Tags.Hit));

        /// <summary>
        /// Only creates the marker; nothing reaches the script until the test passes it to Enter or
        /// Exit.
        /// </summary>
        public GameObject Marker(string tag)
        {
            GameObject marker = F.Scene.CreateObject($"marker-{tag}");
            marker.Tag = tag;
            marker.AddComponent<BoxCollider>().IsTrigger = true;
            return marker;
        }

        /// <summary>
        /// The bus receives the event and the marker is the other party, the reverse of
        /// HazardFixture.Enter, where the volume receives it.
        /// </summary>
        public void Enter(GameObject marker) => F.Game.Engine.SendTriggerEnter(T.GameObject, marker.GetComponent<Collider>()!);

        public void Exit(GameObject marker) => F.Game.Engine.SendTriggerExit(T.GameObject, marker.GetComponent<Collider>()!);

        /// <summary>
        /// A running total, so the tests compare sums: one after the first knock, three after the
        /// second.
        /// </summary>
        public int Vibrations => F.Game.Engine.Input.VibrationRequests;

        public bool Failed => T.levelfail.ActiveSelf;
    }

    private static Crash Build()
    {
        // Assigned inside the callback, which Create runs before it returns.
        trigger t = null!;
        var f = HazardFixture.Create((scene, bus) =>
        {
            t = bus.AddComponent<trigger>();
            GameObject Shown(string name, bool active)
            {
                GameObject o = scene.CreateObject(name);
                o.SetActive(active);
                return o;
            }

            // Controls and park1 start shown and the other panels hidden, so a change in either
            // direction can be seen.
            t.levelcomplete = Shown("complete", false);
            t.levelfail = Shown("fail", false);
            t.cantrol = Shown("controls", true);
            t.crash = Shown("crash", false);
            t.crashh = scene.CreateObject("crashh").AddComponent<AudioSource>();
            // A silent clip is enough for IsPlaying and PlayVersion to show that the sound was
            // started.
            t.crashh.Clip = AudioClip.FromSamples("crash", new float[AudioClip.DefaultSampleRate]);
            t.message = Shown("message", false);
            t.fwtext = t.message.AddComponent<UiText>();
            t.park = Shown("park", false);
            t.park1 = Shown("park1", true);
            t.hittext = scene.CreateObject("hits").AddComponent<UiText>();
            t.cubetext = scene.CreateObject("notice").AddComponent<UiText>();
            t.cubetext.Enabled = false;
        });
        return new Crash(f, t);
    }

    [Fact]
    public void Hits_Count1Then0_VibrateOnceThenTwiceMore_AndTheSecondFails_WithItsText()
    {
        Crash c = Build();
        // A car is no obstacle: the counter stays at 2 and nothing vibrates. The two hits below
        // take it to 1 and then 0.
        c.F.Collide(c.T.GameObject, c.F.Other(Tags.Car));
        Assert.Equal((2, 0), (c.T.chek, c.Vibrations));

        c.Hit();
        Assert.Equal(("1", 1), (c.T.hittext.Text, c.Vibrations));
        Assert.False(c.T.crash.ActiveSelf || c.T.message.ActiveSelf || !c.T.cantrol.ActiveSelf);

        c.Hit();
        Assert.Equal(("0", 3), (c.T.hittext.Text, c.Vibrations));
        Assert.Equal("OHH NO...Be carefull next time...", c.T.fwtext.Text);
        Assert.True(c.T.crashh.IsPlaying);
        Assert.True(c.T.crash.ActiveSelf && c.T.message.ActiveSelf && !c.T.cantrol.ActiveSelf);

        // A knock during the pause goes below zero and starts nothing new.
        c.Hit();
        Assert.Equal("-1", c.T.hittext.Text);

        // The pause runs from the second hit: no fail panel at 4.9 s, shown at 5.1 s. The third
        // knock does not restart it.
        c.F.Game.Advance(4.9);
        Assert.False(c.Failed);
        // Only the panel is shown here and LevelEnding is not told, so the failure still goes
        // ahead and hides it.
        c.T.levelcomplete.SetActive(true);
        c.F.Game.Advance(0.2);
        Assert.True(c.Failed);
        Assert.False(c.T.crash.ActiveSelf || c.T.message.ActiveSelf || c.T.levelcomplete.ActiveSelf);
        Assert.Equal((0f, 0f), (c.F.Game.Engine.Clock.TimeScale, c.F.Game.Engine.ListenerVolume));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Hit1Volume_FailsAtOnceWhateverTheCounter_LeavesItAlone_AndIsGone(int hitsBefore)
    {
        Crash c = Build();
        for (int i = 0; i < hitsBefore; i++)
        {
            c.Hit();
        }

        GameObject hazard = c.Marker(Tags.Hit1);
        c.Enter(hazard);
        // The marker's removal is checked after a frame has run.
        c.F.Game.Frames(1);
        Assert.Equal("OHH NO...Be careful next time...", c.T.fwtext.Text);
        // With no hit before, the counter stays 2; with one, it stays 1. The volume fails the
        // level without counting as a knock.
        Assert.Equal(2 - hitsBefore, c.T.chek);
        Assert.True(hazard.IsDestroyed);
        Assert.False(c.T.cantrol.ActiveSelf);
        c.F.Game.Advance(5.1);
        Assert.True(c.Failed);
    }

    [Theory]
    [InlineData(Tags.Hit1)]
    [InlineData(Tags.Text)]
    public void AOnceMarker_EnteredByTwoCollidersOfTheBusInOneFrame_FiresOnce(string tag)
    {
        Crash c = Build();
        GameObject marker = c.Marker(tag);
        // Taken as a baseline because the scene may already have sequences running; two entries
        // may add only one.
        int running = c.F.Game.Engine.Sequences.Count;
        c.Enter(marker);
        c.Enter(marker);
        Assert.Equal(running + 1, c.F.Game.Engine.Sequences.Count);
        Assert.Equal(tag == Tags.Hit1 ? 1 : 0, c.T.crashh.PlayVersion);
    }

    [Fact]
    public void AfterACompletionStarted_NoFailureActs()
    {
        Crash c = Build();
        c.Hit();
        // One knock is left, so the next hit would fail the level if the completion had not been
        // marked first.
        c.F.Scene.Feature<LevelEnding>().MarkCompletionStarted();
        c.Hit();
        c.Enter(c.Marker(Tags.Hit1));
        c.F.Game.Advance(6);
        Assert.False(c.Failed || c.T.crash.ActiveSelf || c.T.message.ActiveSelf);
        Assert.True(c.T.cantrol.ActiveSelf);
        Assert.Equal(1f, c.F.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void ACompletionDuringThePause_KeepsTheLevelWon()
    {
        Crash c = Build();
        c.Enter(c.Marker(Tags.Hit1));
        c.F.Game.Advance(2);
        // Comes 2 s into the pause. When the pause ends the script must drop the failure and also
        // take its crash panel away.
        c.F.Scene.Feature<LevelEnding>().MarkCompletionStarted();
        c.T.levelcomplete.SetActive(true);
        c.F.Game.Advance(4);
        Assert.False(c.Failed || c.T.crash.ActiveSelf);
        Assert.True(c.T.levelcomplete.ActiveSelf);
    }

    [Fact]
    public void TextMarkersTwoSecondsApart_NoticeOnFromTheFirst_OffFourSecondsAfterIt()
    {
        Crash c = Build();
        double start = c.F.Game.Engine.Clock.Time;
        GameObject first = c.Marker(Tags.Text), second = c.Marker(Tags.Text);
        c.Enter(first);
        Assert.True(c.T.cubetext.Enabled);
        // The second marker does not extend the notice: it goes off 4 s after the first, and the
        // second's own end at 6 s finds it off already.
        c.F.At(start + 2);
        c.Enter(second);
        c.F.At(start + 3.9);
        Assert.True(c.T.cubetext.Enabled);
        c.F.At(start + 4.1);
        Assert.False(c.T.cubetext.Enabled);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        c.F.At(start + 6.1);
        Assert.False(c.T.cubetext.Enabled);
    }

    [Fact]
    public void AParkMarkerAnotherScriptRemovesInTheSameFrame_StillShowsTheIndicator()
    {
        Crash c = Build();
        GameObject spot = c.Marker(Tags.Park);
        // Destroyed before the event with no frame between, as when another script handles the
        // same entry first.
        c.F.Game.Engine.Destroy(spot);
        c.Enter(spot);
        Assert.True(c.T.park.ActiveSelf && !c.T.park1.ActiveSelf);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("hit1")]
    [InlineData("park")]
    public void LeavingAnyVolume_ShowsPark1_AndEnteringAParkVolumeShowsPark(string leftTag)
    {
        Crash c = Build();
        GameObject spot = c.Marker(Tags.Park);
        c.Enter(spot);
        Assert.True(c.T.park.ActiveSelf && !c.T.park1.ActiveSelf);
        // The marker that is left was never entered and may carry any of the three tags, so the
        // switch back depends on neither.
        c.Exit(c.Marker(leftTag));
        Assert.True(!c.T.park.ActiveSelf && c.T.park1.ActiveSelf);
        c.Enter(spot);
        Assert.True(c.T.park.ActiveSelf && !c.T.park1.ActiveSelf);
    }
}

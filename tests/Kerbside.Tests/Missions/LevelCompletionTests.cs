/*
 * Pins down what finishing a level does and when: the coins, the release of the bus, the sound,
 * the panel, the mute and the unlocking of the next level. Unlock is called directly on an empty
 * scene, the usual completion is reached by firing a park marker, and wait1 is started by hand as
 * a coroutine. The timed tests read the state about 0.1 s before and after each step, so a moved
 * step fails on one side or the other.
 */
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Missions;

/// <summary>
/// The level under test is a static value, so these tests share a collection with the others that
/// set it and do not run beside them.
/// </summary>
[Collection(GameStateCollection.Name)]
public class LevelCompletionTests
{
    /// <summary>
    /// Level 19 opens the last level, 20. Levels 20, 0 and 21 have no next level to open and must
    /// write no key at all.
    /// </summary>
    [Theory]
    [InlineData(1, "level2")]
    [InlineData(7, "level8")]
    [InlineData(9, "level10")]
    [InlineData(19, "level20")]
    [InlineData(20, null)]
    [InlineData(0, null)]
    [InlineData(21, null)]
    public void Unlock_OpensTheNextLevelOnly_AndLogsPakAfterLevel7(int level, string? key)
    {
        var game = new GameFixture();
        game.Build(_ => { });
        game.Frames(1);

        LevelCompletion.Unlock(game.Engine, level);

        // Comparing the whole list of level keys catches an extra unlock as well as a missing one.
        // The key "levelcity" shares the prefix but is no numbered level, so it is left out.
        string[] levelKeys = game.Preferences.Entries.Select(e => e.Key).Where(k => k.StartsWith("level", StringComparison.Ordinal) && k != "levelcity").ToArray();
        Assert.Equal(key is null ? Array.Empty<string>() : new[] { key }, levelKeys);
        if (key is not null)
        {
            Assert.Equal("unlocked", game.Preferences.GetString(key));
        }

        Assert.Equal(level == 7 ? 1 : 0, game.LogCount(LevelCompletion.Level8LogLine));
    }

    /// <summary>The timing table of the two completions, read just before and after each step.</summary>
    [Fact]
    public void Complete_PaysAtOnce_ReleasesAndSoundsAt1s_PanelMuteAndUnlockAt3s_TimeKeepsRunning()
    {
        MissionFixture m = MissionFixture.Start(level: 4);
        // A starting score of 100 shows that the 500 coins are added to the balance, giving 600,
        // and do not replace it.
        m.Game.Preferences.SetInt(PreferenceKeys.Score, 100);
        m.Fire(Tags.Park);
        Assert.True(m.Body.IsKinematic);
        Assert.Equal(600, m.Game.Preferences.GetInt(PreferenceKeys.Score));
        Assert.True(m.Game.Scene.Feature<LevelEnding>().CompletionStarted);

        // The advances add up to 0.9, 1.1, 2.9 and 3.1 s after the marker, on either side of the
        // steps at 1 s and 3 s.
        m.Game.Advance(0.9);
        Assert.True(m.Body.IsKinematic);
        Assert.Equal(0, MissionFixture.Plays(m.Mission.completesound));
        m.Game.Advance(0.2);
        Assert.False(m.Body.IsKinematic);
        Assert.Equal(1, MissionFixture.Plays(m.Mission.completesound));
        Assert.False(m.Mission.complt.ActiveSelf);

        m.Game.Advance(1.8);
        Assert.False(m.Mission.complt.ActiveSelf);
        Assert.Equal(1f, m.Game.Engine.ListenerVolume);
        m.Game.Advance(0.2);
        Assert.True(m.Mission.complt.ActiveSelf);
        Assert.Equal(0f, m.Game.Engine.ListenerVolume);
        Assert.Equal("unlocked", m.Game.Preferences.GetString("level5"));
        Assert.Equal(1f, m.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Wait1_SoundAt2s_PanelAt3s_UnlockMuteAndFreezeAt4s_NoCoins()
    {
        MissionFixture m = MissionFixture.Start(level: 3);
        GameObject failed = m.Game.Scene.CreateObject("levelfail");
        // The coroutine is started directly, without a marker, so the score read at the end shows
        // what wait1 itself pays: nothing.
        m.Mission.StartCoroutine(LevelCompletion.wait1(m.Mission, m.Mission.completesound, m.Mission.complt, failed));
        Assert.True(m.Game.Scene.Feature<LevelEnding>().CompletionStarted);

        // Here the sums are 1.9, 2.1, 2.9, 3.1 and 4.1 s. At 3.1 the panel is up but level 4 is
        // still locked; the unlock, the mute and the freeze come with the last second.
        m.Game.Advance(1.9);
        Assert.Equal(0, MissionFixture.Plays(m.Mission.completesound));
        m.Game.Advance(0.2);
        Assert.Equal(1, MissionFixture.Plays(m.Mission.completesound));
        m.Game.Advance(0.8);
        Assert.False(m.Mission.complt.ActiveSelf);
        m.Game.Advance(0.2);
        Assert.True(m.Mission.complt.ActiveSelf);
        Assert.False(failed.ActiveSelf);
        Assert.Equal("", m.Game.Preferences.GetString("level4"));
        m.Game.Advance(1.0);
        Assert.Equal("unlocked", m.Game.Preferences.GetString("level4"));
        Assert.Equal(0f, m.Game.Engine.ListenerVolume);
        Assert.Equal(0f, m.Game.Engine.Clock.TimeScale);
        Assert.Equal(0, m.Game.Preferences.GetInt(PreferenceKeys.Score));
    }

    [Fact]
    public void TwoParkMarkers_PayTwice_ButOneMarkerMetByTheWholeBusPaysOnce()
    {
        MissionFixture m = MissionFixture.Start(level: 13);
        // The marker meets the bus's box and its door volume in the same step, yet the score must
        // rise by 500 and not by 1000.
        m.Fire(Tags.Park);
        Assert.Equal(500, m.Game.Preferences.GetInt(PreferenceKeys.Score));
        m.Fire(Tags.Park);
        // Four seconds outlast the 3 s completion, so a late second payment from either marker
        // would show in the total of 1000.
        m.Game.Advance(4);
        Assert.Equal(1000, m.Game.Preferences.GetInt(PreferenceKeys.Score));
        Assert.True(m.Mission.complt.ActiveSelf);
    }

    [Fact]
    public void AWaitingComplete_StaysAtItsWait_WhenTimeStops_ButItsCoinsRemain()
    {
        MissionFixture m = MissionFixture.Start(level: 13);
        m.Fire(Tags.Park);
        // Time stops after the coins are paid but before the release at 1 s. Ten more seconds at
        // scale 0 therefore leave the bus held and the panel hidden, with the score at 500.
        m.Game.Engine.Clock.TimeScale = 0f;
        m.Game.Advance(10);
        Assert.True(m.Body.IsKinematic);
        Assert.False(m.Mission.complt.ActiveSelf);
        Assert.Equal(500, m.Game.Preferences.GetInt(PreferenceKeys.Score));
    }
}

/*
 * Plays the marker script of the gameplay scene tag by tag and checks what happens to the bus,
 * doors, cameras, passengers and score. MissionFixture starts a level, a test may then set the
 * stage, and Fire sets off a marker; Advance moves game time on so that delayed steps can be read
 * just before and just after they are due. The tables give one row per level and stage. Level,
 * selected car and preferences are shared game state, so the class belongs to the game-state
 * collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Missions;

[Collection(GameStateCollection.Name)]
public class FinishpointTests
{
    [Fact]
    public void MarkerTags_AreComparedInOrder_AndAnyOtherTagDoesNothing()
    {
        // Pins both the spelling and the order of the tags, so adding or moving one must be
        // matched here.
        Assert.Equal(new[] { "fuel", "stop", "wash", "exitwash", "pick", "drop", "park" }, Finishpoint.MarkerTags);

        MissionFixture m = MissionFixture.Start(level: 2);
        // An unknown tag must leave no trace: the marker stays, the bus is not held and nothing is
        // recorded as fired.
        GameObject other = m.Marker("hit1");
        m.Game.Frames(3);
        Assert.False(other.IsDestroyed);
        Assert.False(m.Body.IsKinematic);
        Assert.Empty(m.Game.Scene.Feature<MissionRecord>().Fired);
    }

    /// <summary>"pick" and "drop" mean different things by level and stage: every row of both tables, and a level with none.</summary>
    [Theory]
    [InlineData(2, 0, "upercam", "path1", 0)]
    [InlineData(4, 0, "upercam", "path1", 0)]
    [InlineData(5, 0, "upercam", "path1", 0)]
    [InlineData(7, 0, "upercam", "path1", 0)]
    [InlineData(12, 0, "upercam", "path1", 0)]
    [InlineData(8, 0, "upercam", "path1", 1)]
    [InlineData(19, 0, "upercam", "path1", 1)]
    [InlineData(14, 0, "upercam2", "path2", 0)]
    [InlineData(17, 0, "upercam2", "path2", 0)]
    [InlineData(9, 1, "upercam", "path1", 0)]
    [InlineData(18, 1, "upercam2", "path2", 0)]
    [InlineData(1, 0, null, null, 0)]
    [InlineData(18, 2, null, null, 2)]
    public void Pick_HoldsOpensAndShowsTheButton_ThenFollowsItsRow(int level, int stage, string? camera, string? path, int stageAfter)
    {
        MissionFixture m = MissionFixture.Start(level);
        // The stage has to be set before the marker fires, because the row is chosen at that
        // moment.
        m.Mission.a = stage;
        m.Fire(Tags.Pick);

        Assert.True(m.Body.IsKinematic);
        Assert.True(m.Mission.pickbutton.ActiveSelf);
        Assert.True(m.Mission.door1.GetBool("door1"));
        Assert.Equal(stageAfter, m.Mission.a);
        // With a null camera both comparisons are false, so a level without a row must leave both
        // cameras off.
        Assert.Equal(camera == "upercam", m.Mission.upercam.ActiveSelf);
        Assert.Equal(camera == "upercam2", m.Mission.upercam2.ActiveSelf);
        WaypointPath? set = m.Mission.c1.GetComponent<PathFollower>()!.Path;
        Assert.Equal(path, set?.GameObject.Name);
        Assert.Equal(path, m.Mission.b2.GetComponent<PathFollower>()!.Path?.GameObject.Name);

        m.Game.Advance(3.1);
        // The door's animation controller is switched off about 3 s after the pick-up, but only
        // where a row was found. For level 1 it must still be enabled.
        Assert.Equal(camera is not null, !m.Mission.door1.Enabled);
        Assert.True(m.Body.IsKinematic, "nothing in this script releases the bus after a pick-up");
    }

    [Theory]
    [InlineData(2, 0, "outcam", "path1")]
    [InlineData(17, 0, "outcam", "path1")]
    [InlineData(12, 0, "outcam2", "path2")]
    [InlineData(18, 0, "outcam2", "path2")]
    [InlineData(9, 1, "outcam", "path1")]
    [InlineData(19, 1, "outcam2", "path2")]
    [InlineData(3, 0, null, null)]
    public void Drop_HoldsAndOpens_ThenFollowsItsRow(int level, int stage, string? camera, string? path)
    {
        MissionFixture m = MissionFixture.Start(level);
        m.Mission.a = stage;
        m.Fire(Tags.Drop);

        Assert.True(m.Body.IsKinematic);
        Assert.True(m.Mission.door1.GetBool("door1"));
        Assert.Equal(camera == "outcam", m.Mission.outcam.ActiveSelf);
        Assert.Equal(camera == "outcam2", m.Mission.outcam2.ActiveSelf);
        Assert.Equal(path, m.Mission.child1.GetComponent<PathFollower>()!.Path?.GameObject.Name);
        // The drop itself leaves the stage alone; the group step 3 s later is what changes it.
        Assert.Equal(stage, m.Mission.a);
        if (camera is null)
        {
            // Without a row nothing follows: even 20 s later the bus is still held and no
            // completion is shown.
            m.Game.Advance(20);
            Assert.True(m.Body.IsKinematic);
            Assert.False(m.Mission.complt.ActiveSelf);
        }
    }

    /// <summary>The group table, read 3 s after the drop: who gets off, the stage after, and how the stop ends.</summary>
    [Theory]
    [InlineData(2, 0, "sitc1 sitc2 sitc3 sitc4", 1, false, "complete", false)]
    [InlineData(8, 0, "sitc1 sitc2", 1, true, "drive on", false)]
    [InlineData(14, 0, "sitd1 sitd2 sitd3 sitd4", 0, true, "complete", true)]
    [InlineData(18, 1, "sitd1 sitd2", 0, true, "park prompt", false)]
    [InlineData(5, 0, "sitp1 sitp2 sitp3 sitp4", 1, true, "complete", false)]
    [InlineData(19, 0, "sitp1 sitp2", 1, true, "drive on", false)]
    [InlineData(7, 0, "sitb1 sitb2", 0, true, "complete", true)]
    [InlineData(9, 1, "sitb1 sitb2", 0, true, "complete", true)]
    public void DropGroup_GetsOffAndEndsItsWay(int level, int stage, string seated, int stageAfter, bool walk, string ending, bool heldAtCompletion)
    {
        MissionFixture m = MissionFixture.Start(level);
        m.Mission.a = stage;
        m.Fire(Tags.Drop);
        // Stops at 2.9 s and then goes to 3.1 s, so the group step is pinned to the 3 s mark from
        // both sides.
        m.Game.Advance(2.9);
        Assert.Equal(stage, m.Mission.a);

        m.Game.Advance(0.2);
        Assert.Equal(stageAfter, m.Mission.a);
        Assert.False(m.Mission.door1.Enabled);
        // Collects every public field whose name starts with "sit" and whose object is now hidden.
        // Comparing the whole list also proves that all other seated figures stayed visible. The
        // row must name them in the order reflection returns the fields.
        string[] hidden = typeof(Finishpoint).GetFields().Where(f => f.Name.StartsWith("sit", StringComparison.Ordinal))
            .Where(f => !((GameObject)f.GetValue(m.Mission)!).ActiveSelf).Select(f => f.Name).ToArray();
        Assert.Equal(seated.Split(' '), hidden);
        GameObject first = (GameObject)typeof(Finishpoint).GetField(KindWalker(seated))!.GetValue(m.Mission)!;
        Assert.True(first.GetComponent<AnimationController>()!.GetBool("walk"));
        // The walk animation starts in every row, but the path follower runs only where the walk
        // column is true. Level 2 is the row where it stays off.
        Assert.Equal(walk, first.GetComponent<PathFollower>()!.Enabled);

        // Level 2 waits 3 s before its next step, the others 2 s. With the extra 1.1 s the checks
        // below happen about 7.2 s or 6.2 s after the drop.
        double firstWait = level is 2 ? 3 : 2;
        m.Game.Advance(firstWait + 1.1);
        switch (ending)
        {
            case "complete":
                Assert.Equal(500, m.Game.Preferences.GetInt(PreferenceKeys.Score));
                // Completion does not always free the bus: levels 7, 9 and 14 are still holding it
                // here, levels 2 and 5 are not.
                Assert.Equal(heldAtCompletion, m.Body.IsKinematic);
                Assert.False(first.ActiveSelf);
                // The score is paid first and the completion object is only looked for 3 s later.
                m.Game.Advance(3);
                Assert.True(m.Mission.complt.ActiveSelf);
                break;
            case "drive on":
                // A stop halfway through the level frees the bus at once, shuts the door later and
                // pays nothing.
                Assert.False(m.Body.IsKinematic);
                m.Game.Advance(5);
                Assert.False(m.Mission.door1.GetBool("door1"));
                Assert.Equal(0, m.Game.Preferences.GetInt(PreferenceKeys.Score));
                break;
            default:
                Assert.False(m.Body.IsKinematic);
                Assert.Equal(1, MissionFixture.Plays(m.Mission.parkcar));
                break;
        }
    }

    [Fact]
    public void TwoDropsLessThan3sApart_EachChoosesItsRowByTheStageOfItsMoment()
    {
        // Level 8: both drops find stage 0 when they fire (the first group changes it only 3 s
        // later), so both take the stage-0 drop-off row; each group is read 3 s after its drop:
        // the children at stage 0 (then 1), the doctors at stage 1 (then 0).
        MissionFixture m = MissionFixture.Start(level: 8);
        m.Fire(Tags.Drop);
        m.Game.Advance(1);
        // Switched off by hand, so that finding it on again proves the second drop, and not the
        // first, did it.
        m.Mission.outcam.SetActive(false);
        m.Fire(Tags.Drop);
        Assert.True(m.Mission.outcam.ActiveSelf, "the second drop took the stage-0 row too");
        Assert.Equal(0, m.Mission.a);

        // Now 3.1 s after the first drop but only 2.1 s after the second, so the children have
        // left and the doctors must still be seated.
        m.Game.Advance(2.1);
        Assert.Equal(1, m.Mission.a);
        Assert.False(m.Mission.sitc2.ActiveSelf);
        Assert.True(m.Mission.sitd1.ActiveSelf);
        // At 4.1 s the second group is due too, and the stage goes from 1 back to 0.
        m.Game.Advance(1);
        Assert.Equal(0, m.Mission.a);
        Assert.False(m.Mission.sitd1.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "complete", 2.0)]
    [InlineData(11, "complete", 2.0)]
    [InlineData(10, "waitforfuel", 3.0)]
    [InlineData(16, "parkcar", 3.0)]
    [InlineData(3, null, 3.0)]
    public void ExitWash_OpensTheExitShutters_LeavesTheCamera_ThenCompletesOrPrompts(int level, string? then, double at)
    {
        MissionFixture m = MissionFixture.Start(level);
        m.Fire(Tags.Wash);
        Assert.True(m.Mission.drivercam.ActiveSelf);
        Assert.True(m.Mission.shtrdoor3.GetComponent<AnimationController>()!.GetBool("shatar2"));
        Assert.False(m.Body.IsKinematic);
        m.Fire(Tags.Stop);
        // Started again right before the exit, so the last check has a running effect to see
        // stopped. All checks end by 3.1 s, before the 4 s hold of the stop marker runs out.
        m.Mission.carwash.Play();
        m.Fire(Tags.ExitWash);
        Assert.True(m.Mission.exitshtrdoor.GetComponent<AnimationController>()!.GetBool("shatarexit"));
        Assert.True(m.Mission.exitshtrdoor2.GetComponent<AnimationController>()!.GetBool("shatarexit1"));

        m.Game.Advance(1.0);
        Assert.False(m.Mission.drivercam.ActiveSelf);
        // Brings the time since the exit to 0.1 s before the due moment, and the next step to 0.1
        // s after it. For 2.0 that is 1.9 s with no score yet, then 2.1 s with 500.
        m.Game.Advance(at - 1.1);
        Assert.Equal(0, m.Game.Preferences.GetInt(PreferenceKeys.Score));
        m.Game.Advance(0.2);
        Assert.Equal(then == "complete" ? 500 : 0, m.Game.Preferences.GetInt(PreferenceKeys.Score));
        // Each prompt must play exactly once on its own level and not at all elsewhere; level 3
        // gets neither prompt nor score.
        Assert.Equal(then == "waitforfuel" ? 1 : 0, MissionFixture.Plays(m.Mission.waitforfuel));
        Assert.Equal(then == "parkcar" ? 1 : 0, MissionFixture.Plays(m.Mission.parkcar));
        Assert.False(m.Mission.carwash.IsPlaying);
    }

    [Fact]
    public void Stop_HoldsTheBusUnderTheWashFor4s_ThenHidesTheEffectsAndGivesBackTheControls()
    {
        MissionFixture m = MissionFixture.Start(level: 1);
        m.Fire(Tags.Stop);
        Assert.True(m.Body.IsKinematic);
        Assert.False(m.Mission.control.ActiveSelf);
        Assert.True(m.Mission.carwash.IsPlaying);
        Assert.All(m.Mission.particlall, effect => Assert.True(effect.ActiveSelf));

        // Reads at 3.9 s and 4.1 s, either side of the 4 s hold.
        m.Game.Advance(3.9);
        Assert.True(m.Body.IsKinematic);
        m.Game.Advance(0.2);
        Assert.False(m.Body.IsKinematic);
        Assert.All(m.Mission.particlall, effect => Assert.False(effect.ActiveSelf));
        Assert.True(m.Mission.control.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "fuelpositionoffroad")]
    [InlineData(6, "fuelpositionoffroad")]
    [InlineData(11, "fuelpositioncity")]
    [InlineData(16, "fuelpositioncity")]
    public void Fuel_PutsTheBusAtItsPump_StartsTheNozzles_AndShowsTheCameras(int level, string placement)
    {
        MissionFixture m = MissionFixture.Start(level);
        m.Fire(Tags.Fuel);

        // The row names a public field of Finishpoint, looked up by reflection, so renaming that
        // field breaks this test at run time and not when compiling.
        GameObject place = (GameObject)typeof(Finishpoint).GetField(placement)!.GetValue(m.Mission)!;
        // The bus is moved outright, not driven: its position must equal the pump place exactly.
        Assert.Equal(place.Transform.Position, m.Bus.Transform.Position);
        Assert.True(m.Body.IsKinematic);
        Assert.True(m.Mission.pump1.GetBool("pump") && m.Mission.pump2.GetBool("pump"));
        Assert.False(m.Mission.control.ActiveSelf);
        Assert.True(m.Mission.fuelcam1.ActiveSelf && m.Mission.fuelcam3.ActiveSelf && m.Mission.pumpcube2.ActiveSelf);
    }

    /// <summary>The coin display shows the balance also on the levels whose bus runs the passenger stops instead.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(13)]
    public void TheCoinDisplay_ShowsTheBalance_OnEveryLevel(int level)
    {
        var game = new GameFixture();
        game.Preferences.SetInt(PreferenceKeys.Score, 1234);
        // Level and car are static, so they are set before the scene is built and overwrite
        // whatever an earlier test left.
        Levels.levelnum = level;
        RotateBus.selectedCar = 0;
        game.Build(GameplaySceneBuilder.Build);
        game.Frames(2);
        UiText amount = game.Object(MissionsBuilder.CoinDisplayName).GetComponentsInChildren<UiText>().Single();
        Assert.Equal("1234", amount.Text);

        // Changes the stored balance while the scene runs: one frame later the text must follow,
        // so it cannot be written only once at the start.
        game.Preferences.SetInt(PreferenceKeys.Score, 2234);
        game.Frames(1);
        Assert.Equal("2234", amount.Text);
    }

    /// <summary>
    /// Picks the first walker from the letter after "sit": "sitd1 sitd2" gives 'd' and so doctor1.
    /// Any letter other than c, d or p falls to banker1.
    /// </summary>
    private static string KindWalker(string seated) => seated[3] switch
    {
        'c' => "child1",
        'd' => "doctor1",
        'p' => "police1",
        _ => "banker1",
    };
}

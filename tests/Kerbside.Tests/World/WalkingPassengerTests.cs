/*
 * Checks the passenger scripts: groups walking to the bus when a pick-up starts, the voice prompts
 * around it, and the timed swaps between walking, standing and seated figures. PickUp sets the
 * level, builds a scene with a wired Buttonactive and returns it; tests then call Move or press
 * the button and advance the clock. The remaining tests build small scenes of their own. Delays
 * are pinned from both sides where possible, for example 19.9 s and then 20.1 s for a 20-second
 * wait. Sounds and figures are looked up by the names given at creation, so those strings must
 * match the expected data exactly.
 */
using Kerbside.Content.Map.Figures;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

/// <summary>
/// PickUp writes the static Levels.levelnum, which outlives a test. Classes in one xUnit collection
/// do not run in parallel with each other, so they cannot change the level under a running test
/// here.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WalkingPassengerTests
{
    private static readonly string[] Walkers =
    {
        "child1", "child2", "child3", "child5", "doctor1", "doctor2", "doctor3", "doctor4",
        "police1", "police2", "police3", "police4", "banker1", "banker2",
    };

    /// <summary>
    /// Each row holds a level, the prompt of its first pick-up and the walkers sent, separated by
    /// spaces. A null prompt with an empty string marks a level where Move does nothing. Rows 11 to
    /// 20 repeat rows 1 to 10.
    /// </summary>
    public static TheoryData<int, string?, string> FirstPickUps => new()
    {
        { 1, null, "" }, { 2, "pickchild", "child1 child2 child3 child5" }, { 3, null, "" },
        { 4, "pickdoctor", "doctor1 doctor2 doctor3 doctor4" }, { 5, "pickprisoner", "police1 police2 police3 police4" }, { 6, null, "" },
        { 7, "pickbanker", "banker1 banker2" }, { 8, "pickchild", "child1 child2" }, { 9, "pickprisoner", "police1 police2" },
        { 10, null, "" }, { 11, null, "" }, { 12, "pickchild", "child1 child2 child3 child5" }, { 13, null, "" },
        { 14, "pickdoctor", "doctor1 doctor2 doctor3 doctor4" }, { 15, "pickprisoner", "police1 police2 police3 police4" }, { 16, null, "" },
        { 17, "pickbanker", "banker1 banker2" }, { 18, "pickchild", "child1 child2" }, { 19, "pickprisoner", "police1 police2" }, { 20, null, "" },
    };

    [Theory]
    [MemberData(nameof(FirstPickUps))]
    public void Move_PlaysTheRowsPrompt_AndSendsItsWalkersToTheBusFromTheKerbEnd(int level, string? prompt, string walkers)
    {
        (PassengerFixture f, Buttonactive button) = PickUp(level);
        button.Move();
        f.Game.Frames(1);

        Assert.Equal(prompt is null ? Array.Empty<string>() : new[] { prompt }, f.Played);
        string[] moved = walkers.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The loop covers the whole cast, not just the expected names, so a walker sent by mistake
        // fails too: the others must be neither walking nor have an enabled follower.
        foreach (string name in Walkers)
        {
            PathFollower follower = f[name].GetComponent<PathFollower>()!;
            bool sent = moved.Contains(name);
            Assert.Equal(sent, PassengerFixture.Walking(f[name]));
            Assert.Equal(sent, follower.Enabled);
            if (sent)
            {
                // Starting at waypoint 3 in reverse makes the walker follow its path from the high
                // index down, and MoveToPath has it first walk to that starting point.
                Assert.True(follower is { Reverse: true, StartOnCreation: true, MoveToPath: true, StartWaypointIndex: 3, IsMovingToPath: true });
            }
        }

        Assert.Equal(prompt is not null, button.IsWaiting);
    }

    /// <summary>
    /// Columns are the level, the drop prompt after the wait, the expected stage and the prompt of
    /// the next press. One-stop levels stay at 0 and replay their own prompt. Levels 8, 9, 18 and
    /// 19 go to 1, so the next press picks a different group: level 8 takes children first, then
    /// doctors. Level 3 has no pick-up and stays silent.
    /// </summary>
    [Theory]
    [InlineData(2, "dropchild", 0, "pickchild")]
    [InlineData(12, "dropchild", 0, "pickchild")]
    [InlineData(4, "dropdoctot", 0, "pickdoctor")]
    [InlineData(15, "dropprisoner", 0, "pickprisoner")]
    [InlineData(17, "dropbanker", 0, "pickbanker")]
    [InlineData(8, "dropchildhome", 1, "pickdoctor")]
    [InlineData(18, "dropchildhome", 1, "pickdoctor")]
    [InlineData(9, "dropprisonhome", 1, "pickbanker")]
    [InlineData(19, "dropprisonhome", 1, "pickbanker")]
    [InlineData(3, null, 0, null)]
    public void TwentySecondsAfterAPickUp_TheDropPromptPlays_WalkersStop_AndTwoStopLevelsMoveOn(int level, string? drop, int stageAfter, string? nextPick)
    {
        (PassengerFixture f, Buttonactive button) = PickUp(level);
        button.Move();
        f.Game.Advance(19.9);
        // A null drop is replaced by "-", a name no sound in the fixture has, so the checks also
        // work for levels without a prompt.
        Assert.DoesNotContain(drop ?? "-", f.Played);

        f.Game.Advance(0.2);
        Assert.Equal(drop is not null, f.Played.Contains(drop ?? "-"));
        Assert.Equal(stageAfter, button.a);
        Assert.All(Walkers, name => Assert.False(PassengerFixture.Walking(f[name]), $"{name} stopped walking"));

        // The next press starts the row of the stage the wait left behind.
        int[] before = Prompts.Select(f.PlayCount).ToArray();
        // The counts above are forced by ToArray before this press; a lazy query would read them
        // afterwards and find no difference. Comparing counts is needed because a one-stop level
        // replays a prompt that is already in Played.
        button.Move();
        string[] replayed = Prompts.Where((name, i) => f.PlayCount(name) > before[i]).ToArray();
        Assert.Equal(nextPick is null ? Array.Empty<string>() : new[] { nextPick }, replayed);
    }

    /// <summary>
    /// The position in this array links each name to its count in the snapshot, so both queries
    /// must use the same order.
    /// </summary>
    private static readonly string[] Prompts = { "pickchild", "pickprisoner", "pickdoctor", "pickbanker" };

    [Fact]
    public void TwoStopLevel_SecondGroup_PlaysItsOwnDropPrompt()
    {
        (PassengerFixture f, Buttonactive button) = PickUp(9);
        button.Move();
        // The first wait has to finish before the second press, otherwise Move would still start
        // the prisoners of level 9 instead of the bankers.
        f.Game.Advance(20.1);
        button.Move();
        Assert.True(PassengerFixture.Walking(f["banker1"]) && PassengerFixture.Walking(f["banker2"]));
        f.Game.Advance(20.1);
        Assert.Contains("dropbnkrhome", f.Played);
        Assert.Equal(1, button.a);
    }

    /// <summary>
    /// Move itself does not refuse a second call. Presses at 0 s and 10 s give waits ending at 20 s
    /// and 30 s. The first ends in stage 0 and plays the children's prompt, moving the stage on;
    /// the second then finds stage 1 and plays the doctors' prompt, although it was started in
    /// stage 0.
    /// </summary>
    [Fact]
    public void MoveTwiceWithinTwentySeconds_TheSecondWaitReadsTheStageOfItsEnd()
    {
        (PassengerFixture f, Buttonactive button) = PickUp(8);
        button.Move();
        f.Game.Advance(10);
        button.Move();
        f.Game.Advance(10.1);
        Assert.Contains("dropchildhome", f.Played);
        Assert.DoesNotContain("dropdoctrhome", f.Played);
        f.Game.Advance(10);
        Assert.Contains("dropdoctrhome", f.Played);
    }

    [Fact]
    public void PickButton_HidesWhenPressed_AndCannotStartAGroupAgainUntilTheWaitIsOver()
    {
        (PassengerFixture f, Buttonactive button) = PickUp(8);
        UiButton pick = f["PickButton"].GetComponent<UiButton>()!;
        Assert.True(pick.Press());
        Assert.False(pick.GameObject.ActiveSelf);

        // The second pick-up stop shows the button again 10 s later: it is not pressable yet.
        pick.GameObject.SetActive(true);
        // Being visible is not enough: at 10 s the press is refused and no prompt plays. At 20.1 s
        // the wait is over and the same button starts the doctors.
        f.Game.Advance(10);
        Assert.False(pick.Press());
        Assert.DoesNotContain("pickdoctor", f.Played);

        f.Game.Advance(10.1);
        Assert.True(pick.Press());
        Assert.Contains("pickdoctor", f.Played);
        Assert.True(PassengerFixture.Walking(f["doctor1"]));
        f.Game.Advance(20.1);
        Assert.Contains("dropdoctrhome", f.Played);
    }

    [Fact]
    public void Waypoint_TurnsBothToMinusThirty_StopsThem_AndSwapsThemForSeatedFigures0_3sLater()
    {
        var game = new GameFixture();
        Waypointend? end = null;
        PassengerFixture? f = null;
        game.Build(scene =>
        {
            f = new PassengerFixture(game, scene);
            end = scene.CreateObject("End").AddComponent<Waypointend>();
            end.anim1 = f.Walker("person1").GetComponent<AnimationController>()!;
            end.anim2 = f.Walker("person2").GetComponent<AnimationController>()!;
            (end.person1, end.person2) = (f["person1"], f["person2"]);
            (end.sitperson1, end.sitperson2) = (f.Object("sit1", shown: false), f.Object("sit2", shown: false));
        });
        game.Frames(1);
        // Person1 starts at a yaw of 90 while person2 keeps its default, so ending at -30 for both
        // shows that the angle is set rather than added.
        f!["person1"].Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        end!.anim1.SetBool(FigureFactory.WalkParameter, true);
        end.Waypoint();
        foreach (AnimationController walker in new[] { end.anim1, end.anim2 })
        {
            Assert.Equal(-30f, NormalYaw(walker.Transform.EulerAngles.Y), 2);
            Assert.False(walker.GetBool(FigureFactory.WalkParameter));
        }

        // 0.25 s and 0.35 s lie on either side of the 0.3 s swap.
        game.Advance(0.25);
        Assert.True(f["person1"].ActiveSelf && !f["sit1"].ActiveSelf);
        game.Advance(0.1);
        Assert.True(f["sit1"].ActiveSelf && f["sit2"].ActiveSelf);
        Assert.False(f["person1"].ActiveSelf || f["person2"].ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void StandingFigures_HideThePartAfterOneSecond_AndTakeTheWalkersPlaceTenSecondsLater(int passengers)
    {
        var game = new GameFixture();
        PassengerFixture? f = null;
        Behaviour? script = null;
        game.Build(scene =>
        {
            f = new PassengerFixture(game, scene);
            GameObject marker = f.Object("marker");
            GameObject[] p = Enumerable.Range(1, 4).Select(i => f.Object($"p{i}")).ToArray();
            GameObject[] s = Enumerable.Range(1, 4).Select(i => f.Object($"s{i}", shown: false)).ToArray();
            GameObject part = f.Object("part");
            if (passengers == 2)
            {
                Standingpasenger two = marker.AddComponent<Standingpasenger>();
                (two.p1, two.p2, two.s1, two.s2, two.part) = (p[0], p[1], s[0], s[1], part);
                script = two;
            }
            else
            {
                Standingpassengerall all = marker.AddComponent<Standingpassengerall>();
                (all.p1, all.p2, all.p3, all.p4, all.s1, all.s2, all.s3, all.s4, all.part) = (p[0], p[1], p[2], p[3], s[0], s[1], s[2], s[3], part);
                script = all;
            }

            // The script is held disabled for the first frames to show that its countdown begins
            // when it is enabled, not when the scene is built.
            script.Enabled = false;
        });
        game.Frames(5);
        Assert.True(f!["part"].ActiveSelf);

        script!.Enabled = true;
        // Measured from enabling, the checks fall at 0.95, 1.05, 10.95 and 11.05 s: the part goes
        // at 1 s, and the swap follows 10 s after that, at 11 s.
        game.Advance(0.95);
        Assert.True(f["part"].ActiveSelf);
        game.Advance(0.1);
        Assert.False(f["part"].ActiveSelf);
        game.Advance(9.9);
        Assert.True(f["p1"].ActiveSelf);
        game.Advance(0.1);
        for (int i = 1; i <= 4; i++)
        {
            // With two passengers, figures 3 and 4 were not given to the script, so their standing
            // versions must stay visible and their seated ones hidden.
            bool swapped = i <= passengers;
            Assert.Equal(swapped, f[$"s{i}"].ActiveSelf);
            Assert.Equal(!swapped, f[$"p{i}"].ActiveSelf);
        }
    }

    [Fact]
    public void Passenger_HidesItsFiguresTenSecondsAfterItStarts()
    {
        var game = new GameFixture();
        PassengerFixture? f = null;
        game.Build(scene =>
        {
            f = new PassengerFixture(game, scene);
            passenger hide = f.Object("stop").AddComponent<passenger>();
            (hide.p1, hide.p2, hide.p3) = (f.Object("a"), f.Object("b"), f.Object("c"));
        });
        game.Advance(9.9);
        Assert.True(f!["a"].ActiveSelf);
        game.Advance(0.2);
        Assert.False(f["a"].ActiveSelf || f["b"].ActiveSelf || f["c"].ActiveSelf);
    }

    /// <summary>
    /// Maps an angle into the range from -180 up to but not including 180, since a yaw may be read
    /// back as 330 instead of -30: 330 + 540 = 870, remainder 150, minus 180 gives -30. Adding 540
    /// keeps the value positive for negative input too.
    /// </summary>
    private static float NormalYaw(float yaw) => ((yaw % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// The level is set before the scene is built, so the scripts already find it when they are
    /// created. One frame runs before returning, and the caller's presses and waits are counted
    /// from there.
    /// </summary>
    private static (PassengerFixture Fixture, Buttonactive Button) PickUp(int level)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        PassengerFixture? f = null;
        Buttonactive? button = null;
        game.Build(scene =>
        {
            f = new PassengerFixture(game, scene);
            button = scene.CreateObject("Buttons").AddComponent<Buttonactive>();
            (button.child1, button.child2, button.child3, button.child5) = (f.Walker("child1"), f.Walker("child2"), f.Walker("child3"), f.Walker("child5"));
            (button.doctor1, button.doctor2, button.doctor3, button.doctor4) = (f.Walker("doctor1"), f.Walker("doctor2"), f.Walker("doctor3"), f.Walker("doctor4"));
            (button.police1, button.police2, button.police3, button.police4) = (f.Walker("police1"), f.Walker("police2"), f.Walker("police3"), f.Walker("police4"));
            (button.banker1, button.banker2) = (f.Walker("banker1"), f.Walker("banker2"));
            (button.pickchild, button.pickprisoner, button.pickdoctor, button.pickbanker) = (f.Sound("pickchild"), f.Sound("pickprisoner"), f.Sound("pickdoctor"), f.Sound("pickbanker"));
            (button.dropchild, button.dropprisoner, button.dropdoctot, button.dropbanker) = (f.Sound("dropchild"), f.Sound("dropprisoner"), f.Sound("dropdoctot"), f.Sound("dropbanker"));
            (button.dropchildhome, button.dropprisonhome, button.dropdoctrhome, button.dropbnkrhome) = (f.Sound("dropchildhome"), f.Sound("dropprisonhome"), f.Sound("dropdoctrhome"), f.Sound("dropbnkrhome"));
            UiButton pick = f.Object("PickButton").AddComponent<UiButton>();
            // Pressing the button runs the same Move that other tests call directly; only the
            // press goes through the button's own check.
            pick.AddAction(button.Move);
            button.pickbutton = pick;
        });
        game.Frames(1);
        return (f!, button!);
    }
}

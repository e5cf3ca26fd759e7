using System.Text.Json;
using Kerbside.LevelData;
using Xunit.Abstractions;

namespace Kerbside.Tests.Routes;

/// <summary>
/// Every level driven headless by the autopilot. A level whose mission scripts are all in the
/// game must end on the level-complete panel with the next level unlocked (and, on the routes
/// the mission points complete, 500 coins paid) and never on the level-failed panel. The
/// others are marked below with how far along their route the autopilot must get today; they
/// move to <see cref="Completes"/> as the scripts of their goals land.
/// </summary>
public sealed class AutopilotRunTests : IClassFixture<AutopilotRunFixture>
{
    /// <summary>Levels the autopilot must win, and whether their completion pays 500 coins.</summary>
    private static readonly Dictionary<int, bool> Completes = new();

    /// <summary>
    /// Levels not yet winnable, with the goals the autopilot must reach and what still stops it:
    /// without the mission points nothing holds the bus or opens the car wash's shutters, and the
    /// off-road and parking barriers stay down until their volumes are wired.
    /// </summary>
    private static readonly Dictionary<int, (int Goals, string Missing)> ReachesToday = new()
    {
        [1] = (1, "barrier beyond the fuel station"),
        [2] = (2, "mission points"),
        [3] = (1, "barrier beyond the fuel station"),
        [4] = (2, "mission points"),
        [5] = (1, "barrier beyond the fuel station"),
        [6] = (0, "car wash shutters"),
        [7] = (2, "mission points"),
        [8] = (1, "barrier beyond the fuel station"),
        [9] = (4, "mission points"),
        [10] = (0, "car wash shutters"),
        [11] = (2, "mission points"),
        [12] = (2, "mission points"),
        [13] = (2, "parking barrier"),
        [14] = (2, "mission points"),
        [15] = (2, "mission points"),
        [16] = (2, "parking barrier"),
        [17] = (2, "mission points"),
        [18] = (4, "mission points"),
        [19] = (3, "mission points"),
        [20] = (2, "parking barrier"),
    };

    private readonly AutopilotRunFixture _fixture;
    private readonly ITestOutputHelper _output;

    public AutopilotRunTests(AutopilotRunFixture fixture, ITestOutputHelper output)
    {
        _fixture = fixture;
        _output = output;
    }

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, LevelCatalogue.Count));

    [Fact]
    public void EveryLevel_IsMarked_EitherWonOrWithHowFarItGets()
    {
        Assert.All(Enumerable.Range(1, LevelCatalogue.Count), level => Assert.True(Completes.ContainsKey(level) ^ ReachesToday.ContainsKey(level), $"level {level}"));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheAutopilot_DrivesTheLevel(int level)
    {
        AutopilotRun run = _fixture.Runs[level];
        _output.WriteLine($"level {level}: {run.Outcome} after {run.GameSeconds:0} s, {run.GoalsDone} goals, {run.WallSeconds:0.0} s wall; route {run.Route}");
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Route.GetProperty("autopilot").GetBoolean());
        if (Completes.TryGetValue(level, out bool paysCoins))
        {
            Assert.Equal("complete", run.Outcome);
            Assert.Equal("complete", run.Route.GetProperty("ending").GetString());
            Assert.Equal(run.Route.GetProperty("goals").GetArrayLength(), run.GoalsDone);
            if (level < LevelCatalogue.Count)
            {
                Assert.Equal("unlocked", run.Saved("level" + (level + 1)));
            }

            Assert.Equal(paysCoins ? "500" : null, run.Saved("score"));

            // A headless autopilot run ends a few seconds after its level does.
            Assert.True(run.GameSeconds < AutopilotRun.MostSeconds - 5, $"the run went on to {run.GameSeconds} s");
        }
        else
        {
            Assert.True(run.GoalsDone >= ReachesToday[level].Goals, $"level {level} reached {run.GoalsDone} goals, expected {ReachesToday[level].Goals} (still missing: {ReachesToday[level].Missing})");
        }
    }

    [Fact]
    public void APauseInTheMiddle_ChangesNothingOfTheRoute()
    {
        AutopilotRun plain = _fixture.Runs[2];
        AutopilotRun paused = AutopilotRun.Start(_fixture.Folder, 2, "at 20 press Pause\nat 24 press Resume\n");
        Assert.Equal(plain.GoalsDone, paused.GoalsDone);
        Assert.True(paused.Route.GetProperty("autopilotEngaged").GetBoolean());
    }

    [Fact]
    public void ThePlayerTakesOver_WithAPedal_AndHandsBackWithAuto()
    {
        AutopilotRun plain = _fixture.Runs[2];
        double plainDrop = DropTime(plain);

        // The player presses DRIVE's key after the pick-up, lets go, and the bus rolls to a halt;
        // twenty seconds later the pause panel's AUTO button gives the route back to the autopilot.
        AutopilotRun taken = AutopilotRun.Start(_fixture.Folder, 2, "at 14 key W down\nat 14.5 key W up\nat 40 press Pause\nat 41 press Auto\n");
        Assert.True(taken.Route.GetProperty("autopilotEngaged").GetBoolean());
        Assert.Equal(plain.GoalsDone, taken.GoalsDone);
        Assert.True(DropTime(taken) > plainDrop + 15, $"dropped at {DropTime(taken)} s, {plainDrop} s without the player taking over");
    }

    private static double DropTime(AutopilotRun run) =>
        run.Route.GetProperty("goals")[1].GetProperty("time") is { ValueKind: JsonValueKind.Number } t ? t.GetDouble() : double.MaxValue;
}

using System.Text.Json;
using Kerbside.LevelData;
using Xunit.Abstractions;

namespace Kerbside.Tests.Routes;

/// <summary>
/// Every level driven headless by the autopilot must end on the level-complete panel with the
/// next level unlocked, having reached every goal of its route in order, and never on the
/// level-failed panel; the levels the mission points complete pay 500 coins, those the
/// passenger stops complete (3 and 13) pay none.
/// </summary>
public sealed class AutopilotRunTests : IClassFixture<AutopilotRunFixture>
{
    private readonly AutopilotRunFixture _fixture;
    private readonly ITestOutputHelper _output;

    public AutopilotRunTests(AutopilotRunFixture fixture, ITestOutputHelper output)
    {
        _fixture = fixture;
        _output = output;
    }

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, LevelCatalogue.Count));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheAutopilot_DrivesTheLevel(int level)
    {
        AutopilotRun run = _fixture.Runs[level];
        _output.WriteLine($"level {level}: {run.Outcome} after {run.GameSeconds:0} s, {run.GoalsDone} goals, {run.WallSeconds:0.0} s wall; route {run.Route}");
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Route.GetProperty("autopilot").GetBoolean());
        Assert.Equal("complete", run.Outcome);
        Assert.Equal("complete", run.Route.GetProperty("ending").GetString());
        Assert.Equal(run.Route.GetProperty("goals").GetArrayLength(), run.GoalsDone);
        if (level < LevelCatalogue.Count)
        {
            Assert.Equal("unlocked", run.Saved("level" + (level + 1)));
        }

        Assert.Equal(level is 3 or 13 ? null : "500", run.Saved("score"));

        // A headless autopilot run ends a few seconds after its level does.
        Assert.True(run.GameSeconds < AutopilotRun.MostSeconds - 5, $"the run went on to {run.GameSeconds} s");
    }

    public static TheoryData<int, int> HardestLevelsWithEveryOtherBus()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in AutopilotRunFixture.HardestLevels)
        {
            for (int bus = 2; bus <= AutopilotRunFixture.BusCount; bus++)
            {
                data.Add(level, bus);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HardestLevelsWithEveryOtherBus))]
    public void EveryBusOfTheGarage_DrivesTheHardestLevels(int level, int bus)
    {
        AutopilotRun run = _fixture.BusRuns[(level, bus)];
        _output.WriteLine($"level {level}, bus {bus}: {run.Outcome} after {run.GameSeconds:0} s, {run.GoalsDone} goals; route {run.Route}");
        Assert.Equal(bus - 1, run.Report.GetProperty("selectedCar").GetInt32());
        Assert.Equal("complete", run.Outcome);
        Assert.Equal(run.Route.GetProperty("goals").GetArrayLength(), run.GoalsDone);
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

        // On the way to the drop-off the player taps DRIVE's key and lets go, and the bus rolls to
        // a halt; twenty seconds later the pause panel's AUTO button gives the route back.
        AutopilotRun taken = AutopilotRun.Start(_fixture.Folder, 2, "at 45 key W down\nat 45.5 key W up\nat 65 press Pause\nat 66 press Auto\n");
        Assert.True(taken.Route.GetProperty("autopilotEngaged").GetBoolean());
        Assert.Equal(plain.GoalsDone, taken.GoalsDone);
        Assert.True(DropTime(taken) > plainDrop + 15, $"dropped at {DropTime(taken)} s, {plainDrop} s without the player taking over");
    }

    private static double DropTime(AutopilotRun run) =>
        run.Route.GetProperty("goals")[1].GetProperty("time") is { ValueKind: JsonValueKind.Number } t ? t.GetDouble() : double.MaxValue;
}

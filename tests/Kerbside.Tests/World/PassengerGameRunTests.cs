/*
 * Plays whole passenger levels without a window and checks the JSON report that each play leaves
 * behind. Each test calls Run with a level and a number of seconds. Run hands the options to the
 * shared HeadlessGameRun, and MarkerTags and Names turn parts of the report's "mission" object
 * into string arrays to compare. A shorter play shows the state part-way along the route and the
 * longest shows the outcome.
 */
using System.Text.Json;
using Kerbside.Launch;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

/// <summary>
/// Passenger levels played through the real game, headless, by the autopilot (which presses the
/// pick-up button when it shows): the run reports taken part-way show who sits in the bus, and
/// the full run ends with the level-complete panel.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PassengerGameRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own run folder,
    /// and Dispose ends it after that test.
    /// </summary>
    private readonly HeadlessGameRun _run = new("passengers");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void LevelTwo_TheChildrenBoardAndSit_ThenGetOffAtTheDropOff_AndTheLevelIsWon()
    {
        // At 32 seconds the children are aboard and the bus has been let go again, but the
        // drop-off has not been reached, so "pick" is the only marker reported.
        JsonElement mission = Run(2, seconds: 32).GetProperty("mission");
        Assert.Equal(new[] { "pick" }, MarkerTags(mission));
        Assert.Equal(new[] { "sitchild1", "sitchild2", "sitchild3", "sitchild4" }, Names(mission, "seated").Order());
        Assert.Empty(Names(mission, "walking"));
        Assert.False(mission.GetProperty("busHeld").GetBoolean());

        // This is a second play of the level under its own data folder, not a continuation of the
        // 32-second one.
        JsonElement won = Run(2, seconds: 120);
        Assert.Equal("complete", won.GetProperty("outcome").GetString());
        mission = won.GetProperty("mission");
        Assert.Equal(new[] { "pick", "drop" }, MarkerTags(mission));
        Assert.Empty(Names(mission, "seated"));
        Assert.Equal("unlocked", won.GetProperty("preferences").GetProperty("level3").GetString());
    }

    [Fact]
    public void LevelEight_BothGroupsBoardAtTheirStops_AndGetOff_AndTheParkingPlaceWins()
    {
        JsonElement first = Run(8, seconds: 50).GetProperty("mission");
        Assert.Equal(new[] { "sitchild1", "sitchild2" }, Names(first, "seated").Order());
        // One of the two groups has boarded at this point. The 150-second report below has both
        // groups seated and two "pick" markers.
        Assert.Equal(1, first.GetProperty("pickStage").GetInt32());

        JsonElement both = Run(8, seconds: 150).GetProperty("mission");
        Assert.Equal(new[] { "pick", "pick" }, MarkerTags(both));
        Assert.Equal(new[] { "sitchild1", "sitchild2", "sitdoctor1", "sitdoctor2" }, Names(both, "seated").Order());

        JsonElement won = Run(8, seconds: 240);
        Assert.Equal("complete", won.GetProperty("outcome").GetString());
        Assert.Equal(new[] { "pick", "pick", "drop", "drop", "park" }, MarkerTags(won.GetProperty("mission")));
        Assert.Empty(Names(won.GetProperty("mission"), "seated"));
    }

    private static string[] MarkerTags(JsonElement mission) =>
        mission.GetProperty("markers").EnumerateArray().Select(m => m.GetProperty("tag").GetString()!).ToArray();

    /// <summary>
    /// Callers sort the result with Order before comparing, so the order in which the report lists
    /// the figures does not matter.
    /// </summary>
    private static string[] Names(JsonElement mission, string property) =>
        mission.GetProperty(property).EnumerateArray().Select(n => n.GetString()!).ToArray();

    /// <summary>
    /// Level and seconds are part of both paths, so level 2 at 32 and at 120 seconds use data-2-32
    /// and data-2-120, and saved preferences do not carry over. Two plays with the same pair within
    /// one test would share a folder.
    /// </summary>
    private JsonElement Run(int level, double seconds) => _run.Play(new GameOptions
    {
        Level = level, Seconds = seconds, Autopilot = true,
        DataDir = Path.Combine(_run.Folder, $"data-{level}-{seconds}"), ReportPath = Path.Combine(_run.Folder, $"report-{level}-{seconds}.json"),
    });
}

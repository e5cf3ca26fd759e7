using System.Text.Json;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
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
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-passengers-" + Guid.NewGuid().ToString("N"));

    public PassengerGameRunTests()
    {
        Directory.CreateDirectory(_folder);
        Levels.levelnum = 0;
        RotateBus.selectedCar = 0;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void LevelTwo_TheChildrenBoardAndSit_ThenGetOffAtTheDropOff_AndTheLevelIsWon()
    {
        JsonElement mission = Run(2, seconds: 32).GetProperty("mission");
        Assert.Equal(new[] { "pick" }, MarkerTags(mission));
        Assert.Equal(new[] { "sitchild1", "sitchild2", "sitchild3", "sitchild4" }, Names(mission, "seated").Order());
        Assert.Empty(Names(mission, "walking"));
        Assert.False(mission.GetProperty("busHeld").GetBoolean());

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

    private static string[] Names(JsonElement mission, string property) =>
        mission.GetProperty(property).EnumerateArray().Select(n => n.GetString()!).ToArray();

    private JsonElement Run(int level, double seconds)
    {
        string data = Path.Combine(_folder, $"data-{level}-{seconds}");
        string report = Path.Combine(_folder, $"report-{level}-{seconds}.json");
        GameOptions options = new() { Headless = true, Level = level, Seconds = seconds, DataDir = data, ReportPath = report, Autopilot = true };
        Assert.Equal(0, new GameLauncher(options, new Log(writeToConsole: false)).Run());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }
}

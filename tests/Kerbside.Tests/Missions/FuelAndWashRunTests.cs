using System.Text.Json;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Missions;

/// <summary>
/// Levels 1 and 11 played to the end through the real game, headless, by a scripted driver: along the
/// track to the pump, the nozzles and the confirmation button, out of the forecourt through the
/// car wash, and the level-complete panel with its coins and the next level open.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FuelAndWashRunTests : IDisposable
{
    /// <summary>
    /// The drive: follow the track's bends with three pulls to the right into the fuel marker;
    /// confirm the full tank once the button shows; drive straight on through the wash.
    /// </summary>
    private const string Drive = """
        at 3.2 key W down
        at 5.0 key D down
        at 5.4 key D up
        at 10.8 key D down
        at 12.0 key D up
        at 16.0 key D down
        at 16.3 key D up
        at 21.0 key W up
        at 28.0 press ok
        at 28.2 key W down
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-level1-" + Guid.NewGuid().ToString("N"));

    public FuelAndWashRunTests()
    {
        Directory.CreateDirectory(_folder);
        Levels.levelnum = 0;
        RotateBus.selectedCar = 0;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ScriptedDriver_RefuelsWashesAndWinsLevel1_For500CoinsAndLevel2()
    {
        string data = Path.Combine(_folder, "data");
        var seed = new PreferencesStore(Path.Combine(data, GameLauncher.PreferencesFileName), new Log(writeToConsole: false));
        seed.SetInt(PreferenceKeys.Score, 1200);

        JsonElement atPump = Run(data, seconds: 26);
        JsonElement mission = atPump.GetProperty("mission");
        Assert.Equal(new[] { "fuel" }, Tags(mission));
        Assert.True(mission.GetProperty("busHeld").GetBoolean());
        Assert.StartsWith("fuelcam", mission.GetProperty("scriptedCamera").GetString());

        // Play time: the ad after the refuelling holds the game and does not count.
        JsonElement inWash = Run(data, seconds: 37);
        mission = inWash.GetProperty("mission");
        Assert.Equal(new[] { "fuel", "wash", "stop" }, Tags(mission));
        Assert.True(mission.GetProperty("busHeld").GetBoolean());
        Assert.Equal("drivercam", mission.GetProperty("scriptedCamera").GetString());

        JsonElement won = Run(data, seconds: 52);
        Assert.Equal(JsonValueKind.Null, won.GetProperty("scriptError").ValueKind);
        Assert.Equal("complete", won.GetProperty("outcome").GetString());
        mission = won.GetProperty("mission");
        Assert.Equal(new[] { "fuel", "wash", "stop", "exitwash" }, Tags(mission));
        Assert.Equal(1700, mission.GetProperty("coins").GetInt32());
        Assert.False(mission.GetProperty("busHeld").GetBoolean());
        Assert.Equal(JsonValueKind.Null, mission.GetProperty("scriptedCamera").ValueKind);
        Assert.Equal("unlocked", won.GetProperty("preferences").GetProperty("level2").GetString());
        Assert.Equal(1, won.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, won.GetProperty("audioVolume").GetDouble());
    }

    [Fact]
    public void ScriptedDriver_RefuelsAtTheCityPump_AndWinsLevel11ThroughTheCityWash()
    {
        // Pull over from the kerb lane onto the forecourt, fill up, drive straight on through the wash.
        const string city = """
            at 3.2 key W down
            at 15.0 key A down
            at 15.5 key A up
            at 16.3 key D down
            at 16.8 key D up
            at 19.5 key W up
            at 26.0 press ok
            at 26.2 key W down
            at 40 key W up
            """;
        JsonElement won = Run(Path.Combine(_folder, "fresh"), seconds: 47, level: 11, drive: city);
        Assert.Equal(JsonValueKind.Null, won.GetProperty("scriptError").ValueKind);
        Assert.Equal("complete", won.GetProperty("outcome").GetString());
        Assert.Equal(new[] { "fuel", "wash", "stop", "exitwash" }, Tags(won.GetProperty("mission")));
        Assert.Equal(500, won.GetProperty("mission").GetProperty("coins").GetInt32());
        Assert.Equal("unlocked", won.GetProperty("preferences").GetProperty("level12").GetString());
    }

    private static string[] Tags(JsonElement mission) =>
        mission.GetProperty("markers").EnumerateArray().Select(m => m.GetProperty("tag").GetString()!).ToArray();

    /// <summary>Plays the drive from a fresh start for <paramref name="seconds"/> of game time; the saved store is copied, not changed.</summary>
    private JsonElement Run(string seededData, double seconds, int level = 1, string drive = Drive)
    {
        string data = Path.Combine(_folder, $"run{level}-{seconds}");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(seededData);
        foreach (string file in Directory.GetFiles(seededData))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }

        string scriptPath = Path.Combine(_folder, "drive.txt");
        File.WriteAllText(scriptPath, drive);
        string report = Path.Combine(_folder, $"report{level}-{seconds}.json");
        GameOptions options = new() { Headless = true, Level = level, Seconds = seconds, DataDir = data, ReportPath = report, ScriptPath = scriptPath };
        Assert.Equal(0, new GameLauncher(options, new Log(writeToConsole: false)).Run());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }
}

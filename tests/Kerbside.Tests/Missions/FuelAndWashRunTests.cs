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
    /// The drive: a pull to the left round the track's first bend, two pulls to the right into the
    /// fuel marker; confirm the full tank once the button shows; drive straight on through the wash.
    /// </summary>
    private const string Drive = """
        at 3.2 key W down
        at 9.5 key A down
        at 11.5 key A up
        at 25.0 key D down
        at 27.0 key D up
        at 31.2 key D down
        at 31.6 key D up
        at 33.0 key W up
        at 40.0 press ok
        at 40.2 key W down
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

        JsonElement atPump = Run(data, seconds: 38);
        JsonElement mission = atPump.GetProperty("mission");
        Assert.Equal(new[] { "fuel" }, Tags(mission));
        Assert.True(mission.GetProperty("busHeld").GetBoolean());
        Assert.StartsWith("fuelcam", mission.GetProperty("scriptedCamera").GetString());

        // Play time: the ad after the refuelling holds the game and does not count.
        JsonElement inWash = Run(data, seconds: 49);
        mission = inWash.GetProperty("mission");
        Assert.Equal(new[] { "fuel", "wash", "stop" }, Tags(mission));
        Assert.True(mission.GetProperty("busHeld").GetBoolean());
        Assert.Equal("drivercam", mission.GetProperty("scriptedCamera").GetString());

        JsonElement won = Run(data, seconds: 64);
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
        // Round the car parked in the kerb lane, then pull over onto the forecourt, fill up, drive
        // straight on through the wash.
        const string city = """
            at 3.2 key W down
            at 11.0 key A down
            at 11.5 key A up
            at 11.9 key D down
            at 12.4 key D up
            at 22.75 key A down
            at 23.25 key A up
            at 24.05 key D down
            at 24.55 key D up
            at 27.25 key W up
            at 33.75 press ok
            at 33.95 key W down
            at 47.75 key W up
            """;
        JsonElement won = Run(Path.Combine(_folder, "fresh"), seconds: 55, level: 11, drive: city);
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

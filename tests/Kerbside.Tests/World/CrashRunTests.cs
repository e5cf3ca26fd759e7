using System.Text.Json;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

/// <summary>The whole game, headless: the bus is driven into the world's obstacles and hazard volumes until the level fails.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CrashRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-crash-" + Guid.NewGuid().ToString("N"));

    public CrashRunTests()
    {
        Directory.CreateDirectory(_folder);
        Levels.levelnum = 0;
        RotateBus.selectedCar = 0;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level20_DrivenIntoTheBollardsAtTheStreetEnd_KnocksTwice_AndEndsOnTheLevelFailedPanel()
    {
        // Full throttle up the far-east street: the bus meets the bollards that close it, bounces
        // back, and with the pedal still down knocks into them again.
        JsonElement report = Run(20, 45, "at 4 key W down\n");
        JsonElement mission = report.GetProperty("mission");
        Assert.Equal("failed", report.GetProperty("outcome").GetString());
        Assert.Equal(trigger.CrashMessage, mission.GetProperty("failure").GetString());
        Assert.True(mission.GetProperty("hitsLeft").GetInt32() <= 0);
        Assert.Contains(Content.Scenes.Gameplay.HudBuilder.FailedPanelName, report.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, report.GetProperty("audioVolume").GetDouble());
    }

    [Fact]
    public void Level18_DrivenOffTheWestEndOfTheCity_EntersAForbiddenVolume_AndFailsWithItsText()
    {
        JsonElement report = Run(18, 40, "at 4 key W down\n");
        JsonElement mission = report.GetProperty("mission");
        Assert.Equal("failed", report.GetProperty("outcome").GetString());
        Assert.Equal(trigger.HazardMessage, mission.GetProperty("failure").GetString());

        // Not the knocks that failed it: city traffic may meet the bus on the way, but knocks left over.
        Assert.True(mission.GetProperty("hitsLeft").GetInt32() > 0);
    }

    private JsonElement Run(int level, double seconds, string script)
    {
        string scriptPath = Path.Combine(_folder, "run.txt");
        string reportPath = Path.Combine(_folder, "report.json");
        File.WriteAllText(scriptPath, script);
        GameOptions options = new()
        {
            Headless = true, Demo = true, Level = level, Seconds = seconds, DataDir = Path.Combine(_folder, "data"), ReportPath = reportPath, ScriptPath = scriptPath,
        };
        Assert.Equal(0, new GameLauncher(options, new Log(writeToConsole: false)).Run());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(reportPath));
        return json.RootElement.Clone();
    }
}

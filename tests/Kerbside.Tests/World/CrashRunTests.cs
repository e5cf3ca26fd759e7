using System.Text.Json;
using Kerbside.Launch;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

/// <summary>The whole game, headless: the bus is driven into the world's obstacles and hazard volumes until the level fails.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CrashRunTests : IDisposable
{
    private readonly HeadlessGameRun _run = new("crash");

    public void Dispose() => _run.Dispose();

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

    private JsonElement Run(int level, double seconds, string script) =>
        _run.Play(new GameOptions { Demo = true, Level = level, Seconds = seconds }, script);
}

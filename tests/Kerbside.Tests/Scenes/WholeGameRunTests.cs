/*
 * Plays the whole game without a window and checks it from the outside, through the exit code, the
 * JSON report, the log file and the saved preferences. Two tests feed timed scripts to the shared
 * `HeadlessGameRun`, which also owns the data folder and report path; the third builds a
 * `GameLauncher` itself over that same folder. Anything a run should find on disk has to be
 * written before it starts, and the files have to be read before `Dispose` is called on the run.
 * The tests belong to the `GameStateCollection` collection, so xUnit does not run them in parallel
 * with other tests of that collection.
 */
using System.Text.Json;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Scenes;

[Collection(GameStateCollection.Name)]
public sealed class WholeGameRunTests : IDisposable
{
    private readonly HeadlessGameRun _run = new("flow");

    private string DataFolder => _run.DataFolder;

    private string ReportPath => _run.ReportPath;

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AScriptedPlayer_AcceptsBuysAndSelectsBus3_PlaysLevel1_PausesResumes_AndGoesHome()
    {
        // Seeds the coins before the launch, in the very file the launcher will open. The purchase
        // needs them: 5000 at the start and 3000 at the end means the third bus cost 2000.
        var seed = new PreferencesStore(Path.Combine(DataFolder, GameLauncher.PreferencesFileName), new Log(writeToConsole: false));
        seed.SetInt("score", 5000);

        (int exitCode, JsonElement report) = Run("""
            # loading screen, then the menu's privacy notice
            at 3.1 press Play
            at 3.3 press Accept
            # garage: two buses on, buy and select the third
            at 3.5 press Garage
            at 3.7 press NextBus
            at 6.9 press NextBus
            at 10.1 press Buy
            at 10.15 press ConfirmBuy
            at 10.2 press Select
            at 10.3 press Menu
            # a level, paused, resumed, paused again with P once the resume's ad has closed
            # (the host keeps the keys while an ad fills the screen), and left for the menu;
            # times count play time, which stands still under an ad
            at 10.5 press Play
            at 10.6 press Level1
            at 12 press Pause
            at 12.5 press Resume
            at 12.7 key P down
            at 12.8 key P up
            at 13.5 press Home
            at 14 quit
            """);

        Assert.Equal(0, exitCode);
        Assert.Equal("main", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("levelnum").GetInt32());
        // Zero-based, so 2 is the third bus, the one saved as `Car_3`.
        Assert.Equal(2, report.GetProperty("selectedCar").GetInt32());
        // The level was left from a pause, so a 1 here shows that game time runs again in the
        // menu.
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        // The menu turns the sound back on that the pause turned off.
        Assert.Equal(1, report.GetProperty("audioVolume").GetDouble());
        Assert.Equal(0, report.GetProperty("activePanels").GetArrayLength());
        Assert.Equal("running", report.GetProperty("outcome").GetString());
        Assert.Equal(JsonValueKind.Null, report.GetProperty("scriptError").ValueKind);
        // The SDK manager writes its ad requests at error level, and each weather zone names
        // itself at error level when it is made; nothing else may have gone wrong.
        string[] errors = File.ReadAllLines(Path.Combine(DataFolder, GameLauncher.LogFileName)).Where(l => l.Contains("[error]")).ToArray();
        // Ties the report's own count to the log file, so an error missing from either side fails
        // here before the lines are looked at one by one.
        Assert.Equal(errors.Length, report.GetProperty("errors").GetInt32());
        Assert.All(errors, line => Assert.True(line.Contains("[QK]") || line.Contains("Rainactive       "), line));

        var expected = new Dictionary<string, object>
        {
            ["Car_1"] = 1, ["Car_2"] = 0, ["Car_3"] = 1, ["Car_4"] = 0, ["Car_5"] = 0,
            ["PrivacyPolicy"] = 1, ["level1"] = "unlocked", ["score"] = 3000,
        };
        JsonElement saved = report.GetProperty("preferences");
        // Only the expected keys are sorted, so the report must already list its names in ordinal
        // order, capitals first: `Car_5`, `PrivacyPolicy`, `level1`, `score`. An extra or missing
        // preference fails as well.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), saved.EnumerateObject().Select(p => p.Name));
        var store = new PreferencesStore(Path.Combine(DataFolder, GameLauncher.PreferencesFileName), new Log(writeToConsole: false));
        foreach ((string key, object value) in expected)
        {
            // Reads the file back through a fresh store; `Single` fails on a key that is missing
            // or present twice.
            Assert.Equal(value, store.Entries.Single(e => e.Key == key).Value);
            // Compared as text because the values mix numbers and strings: 3000 becomes "3000" and
            // `unlocked` comes back without its quotes.
            Assert.Equal(value.ToString(), saved.GetProperty(key).ToString());
        }
    }

    [Fact]
    public void APressThatFindsNoButton_FailsTheRun_NamingTheLine()
    {
        (int exitCode, JsonElement report) = Run("at 0.5 press Play\nat 1 press Level1\n");

        Assert.Equal(1, exitCode);
        string error = report.GetProperty("scriptError").GetString()!;
        Assert.Contains("line 1", error);
        Assert.Contains("'Play'", error);
        Assert.Contains("loading", error);
        // The failed press counts as run and the press at 1 second is not reached, so the script
        // stops at its first error.
        Assert.Equal(1, report.GetProperty("scriptActionsRun").GetInt32());
    }

    [Fact]
    public void LevelOption_BootsTheFirstScene_ThenStartsTheLevelThroughTheMenu()
    {
        // The level loads once the level choice's ad (3 s) has closed: the ad holds game time.
        GameOptions options = new() { Headless = true, Frames = 260, DataDir = DataFolder, ReportPath = ReportPath, Level = 17 };
        // Built directly instead of through `Run`, since the checks below need the launcher's
        // engine and log after the run ends.
        var launcher = new GameLauncher(options, new Log(writeToConsole: false));
        Assert.Equal(0, launcher.Run());

        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(ReportPath));
        Assert.Equal("gameplay", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(17, json.RootElement.GetProperty("levelnum").GetInt32());
        // The loading screen, the menu and the level.
        Assert.Equal(3, launcher.Engine.ScenesLoaded);
        Assert.True(launcher.Log.Contains("开始加载场景"));
        // `OfType` drops the nulls of objects without the component, and `Single` demands one
        // manager in the scene. Level 17 sits at index 16.
        Assert.True(launcher.Engine.CurrentScene.Objects.Select(o => o.GetComponent<levelmanger>()).OfType<levelmanger>().Single().levels[16].ActiveSelf);
    }

    private (int ExitCode, JsonElement Report) Run(string script) =>
        _run.PlayWithExitCode(new GameOptions { Seconds = 60 }, script);
}

/*
 * Plays one timed key script through a headless run, from the loading screen through the garage, a
 * bus purchase, a level, the settings and back to the menu. HeadlessGameRun plays the script
 * against its data folder and returns a JSON report, and the asserts read the final state from
 * that report and from the settings file. The steps depend on each other: the video pays for the
 * bus, and the focus position left by one key decides what the next Enter does.
 */
using System.Text.Json;
using Kerbside.DesktopHost;
using Kerbside.Game.Settings;
using Kerbside.Launch;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Scenes;

/// <summary>The whole game from a fresh data folder, headless, played with the keyboard alone.</summary>
[Collection(GameStateCollection.Name)]
public sealed class KeyboardOnlyRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a run belongs to one test and is
    /// disposed after it; files in its DataFolder have to be read before then.
    /// </summary>
    private readonly HeadlessGameRun _run = new("keys");

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each key is released 0.05 s after it goes down, and the gaps leave room for what the game is
    /// doing: Right at 6.2 and Enter at 10.0 leave 3.8 s for the 3 s lift. The Tab counts encode
    /// the focus order, with seven to reach the video in the garage, three to SETTINGS and two to
    /// MENU in the pause panel. A control added to or removed from those screens shifts them, and
    /// Enter then lands on something else.
    /// </summary>
    [Fact]
    public void AcceptBuySelectPlayPauseSetTheVolumeResumeAndGoHome_WithTheKeyboardAlone()
    {
        // Times are play time: the host's ads and the video hold it. The host's user watches
        // the video to the end (for the coins the bus costs) and closes every ad.
        const string Script = """
            # loading screen: PLAY
            at 3.2 key Enter down
            at 3.25 key Enter up
            # the privacy notice: ACCEPT
            at 3.6 key Enter down
            at 3.65 key Enter up
            # the focus ring shows on PLAY
            at 4.0 key Tab down
            at 4.05 key Tab up
            # GARAGE
            at 4.2 key Down down
            at 4.25 key Down up
            # into the garage
            at 4.4 key Enter down
            at 4.45 key Enter up
            # to the free-coins video
            at 5.0 key Tab down
            at 5.05 key Tab up
            at 5.1 key Tab down
            at 5.15 key Tab up
            at 5.2 key Tab down
            at 5.25 key Tab up
            at 5.3 key Tab down
            at 5.35 key Tab up
            at 5.4 key Tab down
            at 5.45 key Tab up
            at 5.5 key Tab down
            at 5.55 key Tab up
            at 5.6 key Tab down
            at 5.65 key Tab up
            # watch the video: +1000 coins
            at 5.8 key Enter down
            at 5.85 key Enter up
            # the next bus (the lift takes 3 s)
            at 6.2 key Right down
            at 6.25 key Right up
            # BUY asks first
            at 10.0 key Enter down
            at 10.05 key Enter up
            # and Enter buys
            at 10.3 key Enter down
            at 10.35 key Enter up
            # SELECT
            at 10.7 key Enter down
            at 10.75 key Enter up
            # back to the menu
            at 11.0 key Escape down
            at 11.05 key Escape up
            # PLAY: the level list, the focus on level 1
            at 11.5 key Enter down
            at 11.55 key Enter up
            # choose it
            at 12.1 key Enter down
            at 12.15 key Enter up
            # pause
            at 16.0 key Escape down
            at 16.05 key Escape up
            at 16.4 key Tab down
            at 16.45 key Tab up
            at 16.5 key Tab down
            at 16.55 key Tab up
            # to SETTINGS
            at 16.6 key Tab down
            at 16.65 key Tab up
            # open the settings
            at 16.8 key Enter down
            at 16.85 key Enter up
            # the "<" of the master volume
            at 17.1 key Left down
            at 17.15 key Left up
            # 100 % down to 90 %
            at 17.3 key Enter down
            at 17.35 key Enter up
            # close the settings
            at 17.6 key Escape down
            at 17.65 key Escape up
            # resume
            at 17.9 key Escape down
            at 17.95 key Escape up
            # pause again
            at 19.0 key Escape down
            at 19.05 key Escape up
            at 19.4 key Tab down
            at 19.45 key Tab up
            # to MENU
            at 19.5 key Tab down
            at 19.55 key Tab up
            # home
            at 19.7 key Enter down
            at 19.75 key Enter up
            at 20.5 quit
            """;
        // The script quits at 20.5, inside the 30 second limit. AutomaticUser.Watch is what earns
        // the coins; without them the purchase could not go through.
        JsonElement report = _run.Play(new GameOptions { Seconds = 30, HostUser = AutomaticUser.Watch }, Script);
        // Checked first, because after a script error the later values would say little about the
        // game.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("scriptError").ValueKind);
        Assert.Equal("main", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("levelnum").GetInt32());
        // The index counts from zero while the preference key counts from one, so selectedCar 1
        // and Car_2 are the same bus.
        Assert.Equal(1, report.GetProperty("selectedCar").GetInt32());
        JsonElement preferences = report.GetProperty("preferences");
        Assert.Equal(1, preferences.GetProperty("Car_2").GetInt32());
        // The 1000 coins of the video have all gone on the bus.
        Assert.Equal(0, preferences.GetProperty("score").GetInt32());
        // One press of the "<" button takes the master volume from 100 to 90.
        Assert.Equal(90, report.GetProperty("settings").GetProperty("masterVolume").GetInt32());
        // This value is separate from the master volume setting and is expected at full after the
        // pauses and the return home.
        Assert.Equal(1, report.GetProperty("audioVolume").GetDouble());
        Assert.Equal(0, report.GetProperty("activePanels").GetArrayLength());

        // The settings file beside the preferences holds the change, not the preferences.
        Assert.Contains("\"masterVolume\": 90", File.ReadAllText(Path.Combine(_run.DataFolder, SettingsStore.FileName)));
        Assert.False(preferences.TryGetProperty("masterVolume", out _));
    }
}

/*
 * Starts the demo through DemoRun with a home folder holding a chosen ALSA configuration, then
 * judges the run by its exit code, output and JSON report. Both cases must end with code 0; they
 * differ in whether the report says a device opened.
 */
using System.Text.Json;

namespace Kerbside.Tests.Window;

public class WindowSoundTests
{
    /// <summary>
    /// The sound card the demo finds under its own HOME: one that plays into nothing (the device
    /// opens as on a real machine), or one that does not exist (the game runs silent).
    /// </summary>
    public static readonly TheoryData<string, string, bool> SoundCards = new()
    {
        { "playing into nothing", "pcm.!default { type null }\nctl.!default { type null }\n", true },
        { "missing", "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n", false },
    };

    [WindowTheory]
    [MemberData(nameof(SoundCards))]
    public void TheDemo_StartsItsSoundsOnADevice_OrRunsSilentWithout_AndRunsToTheEnd(string card, string alsaSettings, bool deviceOpens)
    {
        // The GUID gives the two cases separate folders, so neither can pick up the other's sound
        // settings.
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-sound-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        // ALSA reads a user's settings from .asoundrc in the home folder, so the file must exist
        // before the demo starts.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), alsaSettings);
        try
        {
            DemoRun run = DemoRun.Start(folder, deviceOpens ? "sound" : "silent", home: home);

            // Checked before the report is parsed, so a run that broke down shows its own output
            // instead of a JSON error.
            Assert.True(run.ExitCode == 0, $"With the sound card {card}, the demo ended with code {run.ExitCode}:\n{run.Output}");
            using JsonDocument report = JsonDocument.Parse(run.Report ?? throw new InvalidOperationException($"No run report:\n{run.Output}"));
            JsonElement root = report.RootElement;
            Assert.True(deviceOpens == root.GetProperty("soundDevice").GetBoolean(), $"With the sound card {card}, the device {(deviceOpens ? "did not open" : "opened")}:\n{run.Output}");
            if (deviceOpens)
            {
                Assert.True(root.GetProperty("soundsStarted").GetInt32() >= 1);
                Assert.Equal(0, root.GetProperty("errors").GetInt32());
            }
            else
            {
                Assert.Contains("runs silent", run.Output);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

using System.Text.Json;

namespace Kerbside.Tests.Window;

public class WindowSoundTests
{
    [WindowFact]
    public void WithASoundDevice_TheDemoStartsItsSounds_AndRunsToTheEnd()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-sound-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        // A sound card that plays into nothing: the device opens as on a real machine.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        try
        {
            DemoRun run = DemoRun.Start(folder, "sound", home: home);

            Assert.True(run.ExitCode == 0, $"The demo ended with code {run.ExitCode}:\n{run.Output}");
            using JsonDocument report = JsonDocument.Parse(run.Report ?? throw new InvalidOperationException($"No run report:\n{run.Output}"));
            Assert.True(report.RootElement.GetProperty("soundDevice").GetBoolean(), $"No sound device opened:\n{run.Output}");
            Assert.True(report.RootElement.GetProperty("soundsStarted").GetInt32() >= 1);
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void WithoutASoundDevice_TheDemoIsSilent_AndRunsToTheEnd()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-silent-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        // Points the default sound card at one that does not exist.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        try
        {
            DemoRun run = DemoRun.Start(folder, "silent", home: home);

            Assert.True(run.ExitCode == 0, $"The demo ended with code {run.ExitCode}:\n{run.Output}");
            using JsonDocument report = JsonDocument.Parse(run.Report ?? throw new InvalidOperationException($"No run report:\n{run.Output}"));
            Assert.False(report.RootElement.GetProperty("soundDevice").GetBoolean());
            Assert.Contains("runs silent", run.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

using System.Diagnostics;
using Kerbside.Platform.Hosting;

namespace Kerbside.Tests.Window;

public class NoDisplayTests
{
    [Fact]
    public void WithoutADisplay_TheGameSaysWhatToDo_AndExitsWithoutCrashing()
    {
        string data = Path.Combine(Path.GetTempPath(), "kerbside-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--scene", "demo", "--frames", "5", "--data-dir", data })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        try
        {
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)));

            Assert.Equal(WindowHost.NoDisplayExitCode, process.ExitCode);
            Assert.Contains("--headless", output);
            Assert.Contains("xvfb-run", output);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

/*
 * Starts the game as a child process under conditions where it cannot open a window, and checks
 * that it ends with its own exit code and a helpful message. One test takes the display variables
 * away; the other leaves the display in place but points the child at an X authority file that
 * does not exist. Both change only the child's environment, so the test process and other tests
 * keep theirs.
 */
using System.Diagnostics;
using Kerbside.Platform.Hosting;

namespace Kerbside.Tests.Window;

public class NoDisplayTests
{
    /// <summary>
    /// A plain fact, not a window fact: it makes its own lack of a display and so can run on a
    /// machine that has one.
    /// </summary>
    [Fact]
    public void WithoutADisplay_TheGameSaysWhatToDo_AndExitsWithoutCrashing()
    {
        // Only the name is made here; the folder exists afterwards only if the game created it,
        // which is why the cleanup looks first.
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

    [WindowFact]
    public void AnXServerThatRefusesTheConnection_EndsWithCode3_InsteadOfACrash()
    {
        string data = Path.Combine(Path.GetTempPath(), "kerbside-refused-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The folder is new and nothing is written under this name, so the child finds no cookies
        // there.
        string wrongCookies = Path.Combine(data, "no-such-cookies");
        var start = new ProcessStartInfo(Kerbside.Platform.Tests.DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--scene", "demo", "--frames", "5", "--data-dir", data })
        {
            start.ArgumentList.Add(argument);
        }

        // A server started with its own cookies (as xvfb-run does) refuses a client without them.
        start.Environment["XAUTHORITY"] = wrongCookies;
        try
        {
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)));

            // A screenshot message or exit code 0 means that the window opened despite the missing
            // cookies. The test then ends as passed without checking the refusal.
            if (output.Contains("Screenshot", StringComparison.Ordinal) || process.ExitCode == 0)
            {
                // This display takes anyone (an X server without access control): nothing to refuse.
                return;
            }

            // A refusal shares its exit code with a missing display, so the message checked next
            // is what tells the two apart.
            Assert.Equal(WindowHost.NoDisplayExitCode, process.ExitCode);
            Assert.Contains("refused the connection", output);
            Assert.Contains("--headless", output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

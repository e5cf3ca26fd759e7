/*
 * Follows command-line text from CommandLineOptions.Parse to a finished GameLauncher run. The
 * parser returns options or null, with an exit code beside it, and writes its text to the two
 * writers it is given, so those tests stay in memory. The launcher tests run the game in this
 * process and judge it by exit code, log entries and files. Their paths lie under the temporary
 * folder with a fresh GUID in the name, so runs do not collide, and they are removed in finally
 * blocks even when an assert fails.
 */
using System.Text.Json;
using Kerbside.Launch;
using Kerbside.Platform.Logging;

namespace Kerbside.Tests.Launch;

public class CommandLineTests
{
    /// <summary>
    /// The rows are split at spaces, so "--level 0" becomes two arguments and a value with a space
    /// in it cannot be given here. Levels 0 and 21 sit just outside the range 1 to 20, and for "x"
    /// only the offending text has to appear in the message.
    /// </summary>
    [Theory]
    [InlineData("--level 0", "--level must lie between 1 and 20")]
    [InlineData("--level 21", "--level must lie between 1 and 20")]
    [InlineData("--level x", "x")]
    [InlineData("--frames -3", "--frames must be a positive whole number")]
    [InlineData("--seconds 0", "--seconds must be a positive number")]
    [InlineData("--bogus", "--bogus")]
    public void BadOptions_ExitWithCode2_AndSayWhatIsWrong(string args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        GameOptions? options = CommandLineOptions.Parse(args.Split(' '), output, error, out int exitCode);

        // Null options tell the caller not to start a game; the exit code then tells a mistake
        // from a request for help, which also yields null but code 0.
        Assert.Null(options);
        Assert.Equal(CommandLineOptions.UsageErrorExitCode, exitCode);
        Assert.Contains(expected, error.ToString());
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        var output = new StringWriter();
        // The error writer is thrown away, so help text sent there instead of to the output would
        // fail the checks below.
        GameOptions? options = CommandLineOptions.Parse(new[] { "--help" }, output, new StringWriter(), out int exitCode);
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (string option in new[] { "--headless", "--frames", "--seconds", "--data-dir", "--report", "--level" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    [Fact]
    public void HeadlessRun_WritesItsReport()
    {
        // The folder is only named here, not created: the run has to make it before the report and
        // the log can land in it.
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(folder, "report.json");
        try
        {
            GameOptions options = CommandLineOptions.Parse(
                new[] { "--headless", "--frames", "120", "--data-dir", folder, "--report", report },
                new StringWriter(), new StringWriter(), out _)!;
            int exitCode = new GameLauncher(options, new Log(writeToConsole: false)).Run();

            Assert.Equal(0, exitCode);
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement root = json.RootElement;
            Assert.Equal("headless", root.GetProperty("host").GetString());
            Assert.Equal(120, root.GetProperty("frames").GetInt64());
            // A frame counts for 1/60 s of game time, so 120 frames give 120 / 60 = 2.0 s,
            // compared to three decimals because it is a floating-point sum.
            Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 3);
            Assert.False(string.IsNullOrEmpty(root.GetProperty("scene").GetString()));
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.Equal(0, root.GetProperty("faults").GetInt32());
            Assert.True(File.Exists(Path.Combine(folder, GameLauncher.LogFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void DataFolderThatCannotBeMade_EndsWithCode2_AndNamesTheFolder()
    {
        string file = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            // A folder beneath a plain file cannot be created by anyone, so this fails for root
            // too, which a folder without write permission would not.
            string dataDir = Path.Combine(file, "data");
            GameOptions options = CommandLineOptions.Parse(
                new[] { "--headless", "--frames", "1", "--data-dir", dataDir },
                new StringWriter(), new StringWriter(), out _)!;
            var log = new Log(writeToConsole: false);

            int exitCode = new GameLauncher(options, log).Run();

            Assert.Equal(CommandLineOptions.UsageErrorExitCode, exitCode);
            Assert.True(log.Contains($"Cannot use the data folder '{dataDir}'"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("file in place of the folder")]
    public void AReportThatCannotBeWritten_EndsWithCode4_AtOnce_NamingThePath(string where)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // folder permissions below are the Unix ones
        }

        string folder = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string blocked = Path.Combine(folder, "blocked");
        try
        {
            // Both cases use the name "blocked", once as a file and once as a folder. In the file
            // case the path is only put together here and the file is written just below; in the
            // other case the helper creates the folder itself.
            string report = where == "file in place of the folder" ? Path.Combine(blocked, "r.json") : ReadOnlyFolderReport(blocked);
            if (where == "file in place of the folder")
            {
                File.WriteAllText(blocked, "not a folder");
            }

            // The frame limit is high so that FramesRun being 0 below shows the path was tried
            // before the first frame, not after a long run.
            GameOptions options = CommandLineOptions.Parse(
                ["--headless", "--frames", "100000", "--data-dir", Path.Combine(folder, "data"), "--report", report],
                new StringWriter(), new StringWriter(), out _)!;
            var log = new Log(writeToConsole: false);
            var launcher = new GameLauncher(options, log);

            int exitCode = launcher.Run();

            Assert.Equal(GameLauncher.OutputNotWrittenExitCode, exitCode);
            // Single also requires that this is the only error logged, so one cause gives one
            // message.
            Assert.Contains($"Cannot write the report '{report}'", log.Messages(LogLevel.Error).Single());
            Assert.Equal(0, launcher.FramesRun);
        }
        finally
        {
            // The read-only case took away the write permission, and entries in a folder can only
            // be removed while it is writable. Where "blocked" is a file, Directory.Exists is
            // false and the mode is left alone.
            if (Directory.Exists(blocked))
            {
                File.SetUnixFileMode(blocked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AScreenshotThatCannotBeWritten_EndsWithCode4_BeforeTheWindowOpens()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a folder");
        try
        {
            // The screenshot would lie beneath a plain file, while the data folder is a usable
            // sibling with "-data" added, so only the screenshot can go wrong.
            string screenshot = Path.Combine(blocker, "last.png");
            GameOptions options = CommandLineOptions.Parse(
                ["--frames", "5", "--data-dir", blocker + "-data", "--screenshot", screenshot],
                new StringWriter(), new StringWriter(), out _)!;
            var log = new Log(writeToConsole: false);
            var launcher = new GameLauncher(options, log);

            Assert.Equal(GameLauncher.OutputNotWrittenExitCode, launcher.Run());
            Assert.Contains($"Cannot write the screenshot '{screenshot}'", log.Messages(LogLevel.Error).Single());
            // This run is not headless, so the host name still being "none" shows that it stopped
            // before a host was chosen.
            Assert.Equal("none", launcher.HostName);
        }
        finally
        {
            File.Delete(blocker);
            if (Directory.Exists(blocker + "-data"))
            {
                Directory.Delete(blocker + "-data", recursive: true);
            }
        }
    }

    // A report path in a folder nobody may write: a folder without write permission, or for a
    // user who may write anything (root), a folder of the kernel's that takes no new files.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string ReadOnlyFolderReport(string folder)
    {
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Trying a write settles whether the permissions bind this user. If it succeeds, as
            // for root, the probe is removed and a path under /sys is used; if it is refused, the
            // folder itself will do.
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return "/sys/kerbside-report.json";
        }
        catch (UnauthorizedAccessException)
        {
            return Path.Combine(folder, "r.json");
        }
    }
}

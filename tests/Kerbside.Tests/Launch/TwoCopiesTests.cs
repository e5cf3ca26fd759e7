/*
 * Tests the lock on the data folder from two sides. The first test uses real processes: one copy
 * holds the folder, a second tries to save and must change nothing, and after the first is killed
 * a third must save. The second test holds the lock itself and runs a launcher in the same
 * process, where its preferences store can be inspected. Both work in a folder unique to the test,
 * which Dispose deletes, so the processes have to be finished by then.
 */
using System.Diagnostics;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Tests;

namespace Kerbside.Tests.Launch;

/// <summary>
/// Two copies of the game on one data folder, each in its own process: the second one says so
/// and plays without writing anything, so the first one's progress stays; once the first is gone
/// (even killed) the folder is free again.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    // Accepting the privacy notice is a save: a second copy would write its whole store here.
    private const string AcceptScript = "at 3.1 press Play\nat 3.3 press Accept\nat 4 quit\n";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-twocopies-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private string PreferencesPath => Path.Combine(_data, GameLauncher.PreferencesFileName);

    [Fact]
    public void TheSecondCopy_SaysSo_AndNeverWritesTheFirstCopysProgress()
    {
        Directory.CreateDirectory(_data);
        // The score is put in before any copy starts, so that the end of the test can show it
        // outlived all three.
        new PreferencesStore(PreferencesPath, new Log(writeToConsole: false)).SetInt("score", 6000);
        string script = Path.Combine(_data, "accept.txt");
        File.WriteAllText(script, AcceptScript);

        using Process first = StartGame("--headless", "--frames", "100000000", "--data-dir", _data);
        try
        {
            // Without this wait the second copy might get to the folder before the first and
            // become its owner.
            WaitUntilLocked(first);
            byte[] before = File.ReadAllBytes(PreferencesPath);

            using Process second = StartGame("--headless", "--data-dir", _data, "--script", script);
            string errors = second.StandardError.ReadToEnd();
            second.StandardOutput.ReadToEnd();
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(120)));

            Assert.Equal(0, second.ExitCode);
            Assert.Contains("Another copy of Kerbside is already using the data folder", errors);
            Assert.Contains("runs without saving", errors);
            Assert.Equal(before, File.ReadAllBytes(PreferencesPath));
            // Unchanged preferences would not reveal a file written beside them, so the folder is
            // searched for side files as well.
            Assert.DoesNotContain(Directory.GetFiles(_data), f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.Contains(".unreadable-", StringComparison.Ordinal));
        }
        finally
        {
            // With a limit of 100000000 frames the first copy would not end in reasonable time.
            // Waiting after the kill makes sure the process is gone, and its hold on the folder
            // with it, before the third copy starts.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // Killed, the first copy holds nothing: the next copy saves as usual.
        using Process third = StartGame("--headless", "--data-dir", _data, "--script", script);
        third.StandardOutput.ReadToEnd();
        string thirdErrors = third.StandardError.ReadToEnd();
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Equal(0, third.ExitCode);
        Assert.DoesNotContain("Another copy", thirdErrors);
        var saved = new PreferencesStore(PreferencesPath, new Log(writeToConsole: false));
        // The 6000 is the score from the start of the test; the 1 was saved by the third copy when
        // the script pressed Accept.
        Assert.Equal((6000, 1), (saved.GetInt("score"), saved.GetInt("PrivacyPolicy")));
    }

    [Fact]
    public void ASecondCopyInTheSameProcess_GetsAStoreThatReportsItCannotSave()
    {
        Directory.CreateDirectory(_data);
        using DataFolderLock held = DataFolderLock.TryTake(_data, out _)!;
        GameOptions options = CommandLineOptions.Parse(["--headless", "--frames", "5", "--data-dir", _data], new StringWriter(), new StringWriter(), out _)!;
        var launcher = new GameLauncher(options, new Log(writeToConsole: false));

        // Not owning the folder is no failure: the game plays its five frames and still ends with
        // code 0.
        Assert.Equal(0, launcher.Run());

        Assert.False(launcher.OwnsDataFolder);
        Assert.True(launcher.Preferences.SaveFailing);
        Assert.Contains("runs without saving", launcher.Preferences.SaveProblem);
        // The folder held no preferences before the run, so a missing file after this call shows
        // that neither the run nor the call wrote one.
        launcher.Preferences.SetInt("score", 1);
        Assert.False(File.Exists(PreferencesPath));
        Assert.False(File.Exists(Path.Combine(_data, GameLauncher.LogFileName)));
    }

    private static Process StartGame(params string[] arguments)
    {
        // Redirection requires UseShellExecute to be false. Adding arguments through ArgumentList
        // spares them any quoting, so a data path with spaces stays one argument.
        var start = new ProcessStartInfo(DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    // The first copy holds the folder once a try to take it fails.
    private void WaitUntilLocked(Process first)
    {
        // Keeps emptying both pipes, so the long-running copy cannot block on a full one. Once
        // this has begun, the process's streams can no longer be read directly with ReadToEnd.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Stops early when the process has exited, so a copy that crashes at the start fails the
        // test at once and not after 60 seconds.
        while (DateTime.UtcNow < deadline && !first.HasExited)
        {
            // A probe that is not null means the test itself got the lock; the using block gives
            // it back before the pause, leaving the folder free for the first copy.
            using (DataFolderLock? probe = DataFolderLock.TryTake(_data, out _))
            {
                if (probe is null)
                {
                    return;
                }
            }

            Thread.Sleep(50);
        }

        Assert.Fail("the first copy never took the data folder");
    }
}

/*
 * Runs the replayer in a process of its own and hands back what it printed. RunAsync starts both
 * pipe reads, waits for the exit under a time limit, and checks the exit code before splitting the
 * output.
 */
using System.Diagnostics;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>Starts the scripted-scene replayer (Kerbside.PhysicsReplay, built beside the tests) as a child process.</summary>
internal static class ReplayProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Starts one replay; the task ends with its output lines, or fails naming what went wrong.</summary>
    public static async Task<string[]> RunAsync()
    {
        // The replayer is a dll, so the dotnet host is what starts and this path is its first
        // argument.
        string replayer = Path.Combine(AppContext.BaseDirectory, "Kerbside.PhysicsReplay.dll");
        Assert.True(File.Exists(replayer), $"The replayer '{replayer}' was not built beside the tests.");
        var info = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(replayer);
        using Process child = Process.Start(info) ?? throw new InvalidOperationException($"Could not start '{replayer}'.");
        // Both pipes are drained while the child runs; left unread, a full pipe would block its
        // writes and it would never exit.
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait leaves the child running, so it is ended here with its
            // descendants.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"The replayer did not finish within {Patience.TotalSeconds} s.");
        }

        string output = await stdout;
        string errors = await stderr;
        Assert.True(child.ExitCode == 0, $"The replayer ended with exit code {child.ExitCode}: {errors}");
        // Drops the empty piece after the last newline.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

}

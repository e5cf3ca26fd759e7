/*
 * Runs a writer process against one preferences file, kills it after a random number of reports,
 * then opens the file and compares it with what the writer had reported. RunAndKill handles one
 * process: a background thread parses its output and signals an event when enough reports have
 * come in, while the test thread waits, kills and collects the rest. The file is kept from round
 * to round, so each round also starts from whatever the last kill left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;
using Xunit.Abstractions;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// A child process (Kerbside.StoreWriter) writes a counter in a loop and reports each value once
/// SetInt has returned; it is killed with SIGKILL at a random moment. Whatever the moment, the
/// file must stay readable and hold at least the last value reported.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    private const int Rounds = 25;
    /// <summary>
    /// Limits the wait for all the reports a round asks for, process start included, not just for
    /// the first one.
    /// </summary>
    private static readonly TimeSpan ReportTimeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public KilledWriterTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AWriterKilledMidRun_LeavesAReadableFileHoldingItsLastReportedValue()
    {
        string file = _folder.PathOf("preferences.json");
        // The seed is printed and put in every message. Reusing it repeats the drawn numbers, but
        // not the exact instant at which the kill lands.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previousCounter = 0;
        _output.WriteLine($"seed {seed}");

        for (int round = 1; round <= Rounds; round++)
        {
            string where = $"round {round} (seed {seed})";
            // The upper bounds are exclusive: 1 to 79 reports, then 0 to 3 ms more, so that kills
            // fall at different points of a write.
            int reportsBeforeKill = random.Next(1, 80);
            int extraDelayMs = random.Next(0, 4);

            KilledRun run = RunAndKill(file, reportsBeforeKill, extraDelayMs, where);

            var log = new Log(writeToConsole: false);
            var store = new PreferencesStore(file, log);
            int counter = store.GetInt("counter");
            _output.WriteLine($"{where}: reported {run.LastReported}, stored {counter}");

            Assert.True(log.ErrorCount == 0, $"{where}: {string.Join(" | ", log.Messages())}");
            Assert.True(counter >= run.LastReported, $"{where}: stored {counter}, but {run.LastReported} was reported written");
            // A kill can land after SetInt has saved but before the report is out. With 41
            // reported, the file may hold 41 or 42, but not 43.
            Assert.True(counter <= run.LastReported + 1, $"{where}: stored {counter}, more than one past the last reported {run.LastReported}");
            // The file is shared by the rounds, so a counter that fails to grow means that earlier
            // progress was lost or the writer started over.
            Assert.True(counter > previousCounter, $"{where}: counter went from {previousCounter} to {counter}");

            // "last" is written after "counter", so a kill between the two leaves it one behind.
            string last = store.GetString("last");
            Assert.True(
                last == Label(counter) || last == Label(counter - 1),
                $"{where}: counter {counter} with last '{last}'");
            previousCounter = counter;
        }

        // No round may have left a file carrying the unreadable marker in its name.
        Assert.DoesNotContain(_folder.Names(), name => name.Contains(PreferencesStore.UnreadableMarker, StringComparison.Ordinal));
    }

    private static string Label(int counter) => "value " + counter.ToString(CultureInfo.InvariantCulture);

    private static KilledRun RunAndKill(string file, int reportsBeforeKill, int extraDelayMs, string where)
    {
        using var child = new Process { StartInfo = WriterStartInfo(file) };
        int lastReported = 0;
        int reports = 0;
        using var enoughReports = new ManualResetEventSlim();
        var otherOutput = new List<string>();

        child.Start();
        var stdoutReader = new Thread(() =>
        {
            // Each report ends with '.', so a line cut short by the kill is never mistaken for a value.
            while (child.StandardOutput.ReadLine() is string line)
            {
                // "57." gives 57, while a cut "5" lacks the dot and goes to the other output.
                // NumberStyles.None also refuses signs and spaces.
                if (line.EndsWith('.') && int.TryParse(line.AsSpan(0, line.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                {
                    Volatile.Write(ref lastReported, value);
                    if (Interlocked.Increment(ref reports) >= reportsBeforeKill)
                    {
                        enoughReports.Set();
                    }
                }
                else
                {
                    lock (otherOutput)
                    {
                        otherOutput.Add(line);
                    }
                }
            }

            // The end of the output also releases the waiting thread, so a writer that dies early
            // is noticed at once instead of after the full timeout.
            enoughReports.Set();
        }) { IsBackground = true };
        stdoutReader.Start();
        // Standard error is drained while the writer runs; a full pipe would otherwise block it.
        var stderrTask = child.StandardError.ReadToEndAsync();

        try
        {
            Assert.True(enoughReports.Wait(ReportTimeout), $"{where}: the writer reported nothing for {ReportTimeout.TotalSeconds} s");
            Thread.Sleep(extraDelayMs);
            // Checked before the kill, because afterwards an exit of the writer's own could not be
            // told from ours.
            bool stoppedByItself = child.HasExited;
            if (!stoppedByItself)
            {
                child.Kill();
            }

            child.WaitForExit();
            Assert.False(stoppedByItself, $"{where}: the writer stopped by itself (exit code {child.ExitCode}) after {reports} reports: {string.Join(" | ", otherOutput)} {stderrTask.Result}");
        }
        finally
        {
            // Reached with a live process when the wait above timed out; without this the writer
            // would outlive the test and keep the file in use.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        // Lines can still be in the pipe after the process is dead. Joining first lets the thread
        // read them all; otherwise the last reported value could be too low and the "one past"
        // check would fail wrongly.
        stdoutReader.Join();
        string stderr = stderrTask.Result;
        if (!OperatingSystem.IsWindows())
        {
            // On Unix, .NET gives a process ended by a signal the exit code 128 plus the signal
            // number, so SIGKILL (9) shows as 137.
            Assert.True(child.ExitCode == 128 + 9, $"{where}: the writer ended with exit code {child.ExitCode}, not by SIGKILL, after {reports} reports: {string.Join(" | ", otherOutput.Take(5))} {stderr}");
        }

        Assert.True(stderr.Length == 0, $"{where}: the writer wrote errors: {stderr}");
        Assert.True(reports >= 1, $"{where}: no value was reported before the kill");
        return new KilledRun(Volatile.Read(ref lastReported));
    }

    private static ProcessStartInfo WriterStartInfo(string file)
    {
        // The writer is a DLL in the test output folder, so it is started through the dotnet host
        // with its own path as first argument.
        string writer = Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"The writer '{writer}' was not built beside the tests.");
        var info = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList does the quoting, so a path with spaces stays one argument.
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(file);
        return info;
    }


    private readonly record struct KilledRun(int LastReported);
}

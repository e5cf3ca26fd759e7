namespace Kerbside.Bench;

/// <summary>
/// Drives level 1 with the autopilot for a long stretch, several times, and prints nothing but
/// the minute: a run to attach a sampling profiler to (dotnet-trace collect -- ... game-profile).
/// With PERF_CTL_FIFO naming the control fifo of `perf record --control fifo:...,... -D -1`,
/// perf records only the measured stretches.
/// </summary>
internal static class GameProfileRun
{
    private const int Runs = 10;
    private const int MeasuredFrames = 4000;

    public static void Run()
    {
        string? control = Environment.GetEnvironmentVariable("PERF_CTL_FIFO");
        // PERF_FROM_RUN: the first run perf records (the runs before it warm the code up).
        int fromRun = int.TryParse(Environment.GetEnvironmentVariable("PERF_FROM_RUN"), out int first) ? first : 0;
        int toRun = int.TryParse(Environment.GetEnvironmentVariable("PERF_TO_RUN"), out int last) ? last : Runs - 1;
        var minutes = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            string? runControl = run >= fromRun && run <= toRun ? control : null;
            GameRunProbe probe = GameBenchmarks.RunGame(headless: true, engine => new GameRunProbe(engine, 240, MeasuredFrames)
            {
                MarkStretchForProfiler = control is null,
                StretchStarted = runControl is null ? null : () => TellPerf(runControl, "enable"),
                StretchEnded = runControl is null ? null : () => TellPerf(runControl, "disable"),
            });
            minutes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(0, probe.StretchTicks).TotalSeconds * 3600.0 / MeasuredFrames);
        }

        Figure.Print("game.profile_run.headless_minute", Figure.Median(minutes), "s");
    }

    private static void TellPerf(string fifo, string command) => File.WriteAllText(fifo, command + "\n");
}

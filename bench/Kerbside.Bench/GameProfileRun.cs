namespace Kerbside.Bench;

/// <summary>
/// Drives level 1 with the autopilot for a long stretch, several times, and prints nothing but
/// the minute: a run to attach a sampling profiler to (dotnet-trace collect -- ... game-profile).
/// </summary>
internal static class GameProfileRun
{
    private const int Runs = 10;
    private const int MeasuredFrames = 4000;

    public static void Run()
    {
        var minutes = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            GameRunProbe probe = GameBenchmarks.RunGame(headless: true, engine => new GameRunProbe(engine, 240, MeasuredFrames) { MarkStretchForProfiler = true });
            minutes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(0, probe.StretchTicks).TotalSeconds * 3600.0 / MeasuredFrames);
        }

        Figure.Print("game.profile_run.headless_minute", Figure.Median(minutes), "s");
    }
}

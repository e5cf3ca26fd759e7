/*
 * Runs a headless game on levels 1, 6, 12 and 18 in turn and prints what the renderer's
 * preparation costs there. For each level, Run makes a launcher with its own temporary data
 * folder, adds a DrawListProbe to its engine before starting it, and lets the game play. The probe
 * takes its timings as frames are drawn and ends the run, after which Run turns its lists into
 * figures.
 */
using Kerbside.Launch;
using Kerbside.Platform.Logging;

namespace Kerbside.Bench;

/// <summary>
/// The renderer's work before drawing, headless on the real levels with the autopilot driving
/// (<see cref="DrawListProbe"/>): a full walk of the scenes, the kept lists, and culling with
/// sorting, per frame, as medians in microseconds.
/// </summary>
internal static class DrawListBenchmarks
{
    private static readonly int[] Levels = { 1, 6, 12, 18 };
    private const int WarmupFrames = 150;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        foreach (int level in Levels)
        {
            string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
            // Frames is far above the 150 warm-up and 600 measured gameplay frames, because the
            // probe quits the engine itself once it has its samples.
            var launcher = new GameLauncher(
                new GameOptions { Headless = true, Level = level, Autopilot = true, DataDir = folder, Frames = 20_000 },
                new Log(writeToConsole: false));
            var probe = new DrawListProbe(launcher.Engine, WarmupFrames, MeasuredFrames);
            launcher.Engine.AddSystem(probe);
            launcher.Run();
            Directory.Delete(folder, recursive: true);
            // No samples leave nothing to take a median of, so the level is reported on the error
            // stream and skipped.
            if (probe.KeptMicroseconds.Count == 0)
            {
                Console.Error.WriteLine($"draw-lists: level {level} ended before its frames were measured.");
                continue;
            }

            string name = $"render.draw_lists.level{level:00}";
            // Renderers and Queued are the counts of the last measured frame, not medians.
            Figure.Print($"{name}.renderers", probe.Renderers, "renderers");
            Figure.Print($"{name}.queued", probe.Queued, "draws");
            Figure.Print($"{name}.full_walk_median", Figure.Median(probe.WalkMicroseconds), "us");
            Figure.Print($"{name}.kept_lists_median", Figure.Median(probe.KeptMicroseconds), "us");
            Figure.Print($"{name}.kept_lists_walks", probe.KeptWalks, "walks");
            Figure.Print($"{name}.frames_unlike_a_full_walk", probe.MismatchedFrames, "frames");
            Figure.Print($"{name}.cull_and_sort_median", Figure.Median(probe.CullMicroseconds), "us");
            Figure.Print($"{name}.cull_and_sort_p99", Figure.Percentile(probe.CullMicroseconds, 0.99), "us");
            Figure.Print($"{name}.cull_and_sort_warm_median", Figure.Median(probe.WarmCullMicroseconds), "us");
        }
    }
}

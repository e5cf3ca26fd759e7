using Kerbside.DesktopHost;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;

namespace Kerbside.Bench;

/// <summary>
/// The game's frame in its window while the autopilot drives levels 1, 6, 12 and 18, beside a
/// bare replay of the same frames' draw lists in the same window (<see cref="FrameReplayProbe"/>),
/// without vsync: the frame's median, p99 and their ratio, and the game-to-replay ratio, per
/// level and at render scale 1 and 0.5. Needs a display (run under xvfb-run).
/// </summary>
internal static class FrameReplayBenchmarks
{
    // KERBSIDE_FRAME_LEVELS (such as "1,18") runs only those levels, for a profiler's run.
    private static readonly int[] Levels = Environment.GetEnvironmentVariable("KERBSIDE_FRAME_LEVELS") is { Length: > 0 } only
        ? only.Split(',').Select(int.Parse).ToArray()
        : new[] { 1, 6, 12, 18 };
    private const int WarmupFrames = 150;
    private const int Stretch = 20;
    private const int Cycles = 10;

    public static void Run() => Run(1f, Levels);

    /// <summary>What trimming unseen work saves: cycles with it and without, taking turns in each level's run.</summary>
    public static void RunTrim()
    {
        foreach (int level in Levels)
        {
            FrameReplayProbe probe = RunLevel(level, 1f, Cycles * 2, alternateTrim: true);
            string name = $"game.frame_trim.level{level:00}";
            double on = Figure.Median(probe.GameMilliseconds), off = Figure.Median(probe.UntrimmedGameMilliseconds);
            Figure.Print($"{name}.trimmed_median", on, "ms");
            Figure.Print($"{name}.untrimmed_median", off, "ms");
            Figure.Print($"{name}.trimmed_to_untrimmed", on / off, "x");
            Figure.Print($"{name}.trimmed_replay_median", Figure.Median(probe.ReplayMilliseconds), "ms");
            Figure.Print($"{name}.untrimmed_replay_median", Figure.Median(probe.UntrimmedReplayMilliseconds), "ms");
            Figure.Print($"{name}.trimmed_triangles_median", Figure.Median(probe.Triangles), "triangles");
            Figure.Print($"{name}.untrimmed_triangles_median", Figure.Median(probe.UntrimmedTriangles), "triangles");
            Figure.Print($"{name}.trimmed_draw_calls_median", Figure.Median(probe.DrawCalls), "calls");
            Figure.Print($"{name}.untrimmed_draw_calls_median", Figure.Median(probe.UntrimmedDrawCalls), "calls");
        }
    }

    /// <summary>
    /// The game beside two replays of its draws in the same run, taking turns: the plain replay
    /// (no point, spot or fill light on any draw, as in the frame figures) and one lit the way
    /// the game lit each draw, which is the picture the game drew.
    /// </summary>
    public static void RunLit()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-frame-lit: skipped. {problem}");
            return;
        }

        foreach (int level in Levels)
        {
            FrameReplayProbe probe = RunLevel(level, 1f, Cycles * 2, alternateLights: true);
            if (probe.GameMilliseconds.Count == 0 || probe.LitReplayMilliseconds.Count == 0)
            {
                Console.Error.WriteLine($"game-frame-lit: level {level} ended before its frames were measured.");
                continue;
            }

            string name = $"game.frame_lit.level{level:00}";
            double median = Figure.Median(probe.GameMilliseconds);
            double lit = Figure.Median(probe.LitReplayMilliseconds), unlit = Figure.Median(probe.ReplayMilliseconds);
            Figure.Print($"{name}.median", median, "ms");
            Figure.Print($"{name}.p99_to_median", Figure.Percentile(probe.GameMilliseconds, 0.99) / median, "x");
            Figure.Print($"{name}.lit_replay_median", lit, "ms");
            Figure.Print($"{name}.unlit_replay_median", unlit, "ms");
            Figure.Print($"{name}.ratio_to_lit_replay", median / lit, "x");
            Figure.Print($"{name}.ratio_to_unlit_replay", median / unlit, "x");
            Figure.Print($"{name}.point_and_spot_lights_median", Figure.Median(probe.FrameLights), "lights");
            Figure.Print($"{name}.lit_draws_median", Figure.Median(probe.LitDraws), "draws");
        }
    }

    /// <summary>
    /// What recording the draws for the replay adds to the game frames the frame figures
    /// measure: game stretches recorded and not recorded take turns, beside the replay.
    /// </summary>
    public static void RunUnrecorded()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-frame-unrecorded: skipped. {problem}");
            return;
        }

        foreach (int level in Levels)
        {
            FrameReplayProbe probe = RunLevel(level, 1f, Cycles * 2, alternateRecording: true);
            if (probe.GameMilliseconds.Count == 0 || probe.UnrecordedGameMilliseconds.Count == 0)
            {
                Console.Error.WriteLine($"game-frame-unrecorded: level {level} ended before its frames were measured.");
                continue;
            }

            string name = $"game.frame_unrecorded.level{level:00}";
            double recorded = Figure.Median(probe.GameMilliseconds), unrecorded = Figure.Median(probe.UnrecordedGameMilliseconds);
            double replay = Figure.Median(probe.ReplayMilliseconds);
            Figure.Print($"{name}.recorded_median", recorded, "ms");
            Figure.Print($"{name}.unrecorded_median", unrecorded, "ms");
            Figure.Print($"{name}.replay_median", replay, "ms");
            Figure.Print($"{name}.recorded_ratio_to_replay", recorded / replay, "x");
            Figure.Print($"{name}.unrecorded_ratio_to_replay", unrecorded / replay, "x");
            Figure.Print($"{name}.recorded_thread_cpu_median", Figure.Median(probe.GameCpuMilliseconds), "ms");
            Figure.Print($"{name}.unrecorded_thread_cpu_median", Figure.Median(probe.UnrecordedGameCpuMilliseconds), "ms");
            Figure.Print($"{name}.replay_thread_cpu_median", Figure.Median(probe.ReplayCpuMilliseconds), "ms");
        }
    }

    /// <summary>Where a frame's time goes: replays of the whole frame, the 3D view, the interface and the clear alone.</summary>
    public static void RunSplit()
    {
        foreach (int level in Levels)
        {
            FrameReplayProbe probe = RunLevel(level, 1f, Cycles * 2, split: true);
            string name = $"game.frame_parts.level{level:00}";
            Figure.Print($"{name}.game_median", Figure.Median(probe.GameMilliseconds), "ms");
            Figure.Print($"{name}.replay_median", Figure.Median(probe.ReplayMilliseconds), "ms");
            Figure.Print($"{name}.replay_3d_only_median", Figure.Median(probe.Replay3DMilliseconds), "ms");
            Figure.Print($"{name}.replay_interface_only_median", Figure.Median(probe.ReplayInterfaceMilliseconds), "ms");
            Figure.Print($"{name}.replay_clear_only_median", Figure.Median(probe.ReplayClearMilliseconds), "ms");
        }
    }

    /// <summary>The same at render scale 0.5 (the interface still at full resolution).</summary>
    public static void RunHalfScale() => Run(0.5f, Levels);

    private static void Run(float scale, int[] levels)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-frame: skipped. {problem}");
            return;
        }

        string prefix = scale >= 1f ? "game.frame" : $"game.frame_scale{scale * 100:0}";
        var ratios = new List<double>();
        var spreads = new List<double>();
        foreach (int level in levels)
        {
            Console.Error.WriteLine($"game-frame: level {level} at scale {scale}...");
            FrameReplayProbe probe = RunLevel(level, scale);
            if (probe.GameMilliseconds.Count == 0 || probe.ReplayMilliseconds.Count == 0)
            {
                Console.Error.WriteLine($"game-frame: level {level} ended before its frames were measured.");
                continue;
            }

            if (probe.EndedEarly)
            {
                Console.Error.WriteLine($"game-frame: level {level} changed scene before all its stretches ran; the figures are from fewer frames.");
            }

            string name = $"{prefix}.level{level:00}";
            double median = Figure.Median(probe.GameMilliseconds), p99 = Figure.Percentile(probe.GameMilliseconds, 0.99);
            double replayMedian = Figure.Median(probe.ReplayMilliseconds), replayP99 = Figure.Percentile(probe.ReplayMilliseconds, 0.99);
            Figure.Print($"{name}.median", median, "ms");
            Figure.Print($"{name}.p99", p99, "ms");
            Figure.Print($"{name}.p99_to_median", p99 / median, "x");
            Figure.Print($"{name}.replay_median", replayMedian, "ms");
            Figure.Print($"{name}.replay_p99", replayP99, "ms");
            Figure.Print($"{name}.ratio_to_replay", median / replayMedian, "x");
            double cpu = Figure.Median(probe.GameCpuMilliseconds), replayCpu = Figure.Median(probe.ReplayCpuMilliseconds);
            Figure.Print($"{name}.thread_cpu_median", cpu, "ms");
            Figure.Print($"{name}.replay_thread_cpu_median", replayCpu, "ms");
            Figure.Print($"{name}.thread_cpu_above_replay", cpu - replayCpu, "ms");
            // A spike the game causes itself (a collection, an upload, a layout) shows in its own
            // CPU time; one from other processes taking the cores shows only in the frame time.
            Figure.Print($"{name}.thread_cpu_p99", Figure.Percentile(probe.GameCpuMilliseconds, 0.99), "ms");
            Figure.Print($"{name}.replay_thread_cpu_p99", Figure.Percentile(probe.ReplayCpuMilliseconds, 0.99), "ms");
            Figure.Print($"{name}.draw_calls_median", Figure.Median(probe.DrawCalls), "calls");
            Figure.Print($"{name}.triangles_median", Figure.Median(probe.Triangles), "triangles");
            ratios.Add(median / replayMedian);
            spreads.Add(p99 / median);
        }

        if (ratios.Count > 0)
        {
            Figure.Print($"{prefix}.ratio_to_replay_worst", ratios.Max(), "x");
            Figure.Print($"{prefix}.p99_to_median_worst", spreads.Max(), "x");
        }
    }

    private static FrameReplayProbe RunLevel(int level, float scale, int cycles = Cycles, bool split = false, bool alternateTrim = false, bool alternateLights = false, bool alternateRecording = false)
    {
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        var launcher = new GameLauncher(
            // Without a frame or time limit a window run has no automatic user for the host's ads,
            // which would hold the game: close them as a headless run does.
            new GameOptions { NoVSync = true, Level = level, Autopilot = true, DataDir = folder, HostUser = AutomaticUser.Close },
            new Log(writeToConsole: false));
        // KERBSIDE_FRAME_MARKS names a file for each frame's start and kind (see FrameReplayProbe.Marks).
        string? marks = Environment.GetEnvironmentVariable("KERBSIDE_FRAME_MARKS");
        var probe = new FrameReplayProbe(launcher.Engine, WarmupFrames, Stretch, cycles) { KeepsMarks = marks is not null, RenderScale = scale, SplitParts = split, AlternateTrim = alternateTrim, AlternateLights = alternateLights, AlternateRecording = alternateRecording };
        launcher.Engine.AddSystem(probe);
        launcher.Run();
        if (marks is not null)
        {
            File.AppendAllLines(marks, probe.Marks.Select(m => $"{level} {m.Timestamp} {m.Kind}"));
        }

        Directory.Delete(folder, recursive: true);
        return probe;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Kerbside.DesktopHost;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// The game a player runs, started by its own launcher on level 1 with the autopilot driving:
/// the headless minute beside the physics library's own steps in the same run (the same world,
/// the same bus path), bytes allocated per frame while driving, the first level entry of a
/// fresh process (each in a child process of its own), and memory over 50 menu↔level loads.
/// The window figures need a display (run under xvfb-run).
/// </summary>
internal static class GameBenchmarks
{
    private const int Level = 1;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 2400;
    private const int Runs = 3;
    private const int ColdEntries = 5;

    /// <summary>Runs at most before the settled minute is measured, and how few newly compiled methods a run may bring to count as settled.</summary>
    private const int MostSettlingRuns = 15;
    private const long SettledNewMethods = 50;
    public const int Loads = 50;

    // The window draws with the machine's software renderer where there is no GPU: fewer loads
    // and a shorter stretch keep the window group to a few minutes.
    private const int WindowLoads = 20;
    private const int WindowMeasuredFrames = 600;
    private const string EntryFigure = "game.level_entry_once";

    public static void Run()
    {
        LevelEntryCold();
        HeadlessMinute();
        _ = LoadsAndMemory(headless: true, Loads);
    }

    /// <summary>The window: a frame while driving, its garbage, and memory over the loads.</summary>
    public static void RunWindow()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-window: skipped. {problem}");
            return;
        }

        DriveInWindow();
        // After the driving run's method has returned: its probe holds that run's engine, which
        // would otherwise sit in memory beside every load measured here.
        _ = LoadsAndMemory(headless: false, WindowLoads);
    }

    private static void DriveInWindow()
    {
        GameRunProbe probe = RunGame(headless: false, engine => new GameRunProbe(engine, WarmupFrames, WindowMeasuredFrames));
        Figure.Print("game.window.frame_median", Figure.Median(probe.FrameMilliseconds), "ms");
        Figure.Print("game.window.frame_p99", Figure.Percentile(probe.FrameMilliseconds, 0.99), "ms");
        Figure.Print("game.window.frame_p99_to_median", Figure.Percentile(probe.FrameMilliseconds, 0.99) / Figure.Median(probe.FrameMilliseconds), "x");
        Figure.Print("game.window.allocated_per_frame_mean", probe.AllocatedInStretch / (double)WindowMeasuredFrames, "bytes");
        Figure.Print("game.window.allocated_per_frame_median", Figure.Median(probe.FrameBytes), "bytes");
        Figure.Print("game.window.allocated_frame_max", probe.FrameBytes.Max(), "bytes");
        Figure.Print("game.window.gen2_in_stretch", probe.Gen2InStretch, "collections");
        Figure.Print("game.window.mesh_uploads_in_play", probe.MeshUploadsInPlay, "meshes");
    }

    /// <summary>What the garbage made while driving headless is, by type (sampled about every 100 KB).</summary>
    public static void RunAllocations()
    {
        using var sampler = new AllocationSampler();
        for (int run = 0; run < 10; run++)
        {
            RunGame(headless: true, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames) { Sampler = sampler });
        }

        foreach ((string type, int samples) in sampler.Top(15))
        {
            Figure.Print($"game.allocations.{type}", samples, "samples");
        }
    }

    /// <summary>
    /// One cold level entry in this process (the parent runs it in fresh processes), the level
    /// chosen once the map made beside the loading screen is ready, as it is for a player, who
    /// sees that screen for three seconds.
    /// </summary>
    public static void LevelEntryOnce() => LevelEntryOnce(afterLoadingScreen: true);

    /// <summary>One cold level entry straight from --level, in this process: it may wait for the map.</summary>
    public static void LevelEntryOnceDirect() => LevelEntryOnce(afterLoadingScreen: false);

    private static void LevelEntryOnce(bool afterLoadingScreen)
    {
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        string report = Path.Combine(folder, "report.json");
        var launcher = new GameLauncher(new GameOptions { Headless = true, Level = Level, Frames = 400, DataDir = folder, ReportPath = report }, new Log(writeToConsole: false));
        var probe = new GameRunProbe(launcher.Engine, 100_000, 1) { CountGen2FromFirstFrame = true };
        launcher.Engine.AddSystem(probe);
        var loadingScreen = new LoadingScreenWait(launcher.Engine) { WaitForMap = afterLoadingScreen };
        launcher.Engine.AddSystem(loadingScreen);
        launcher.Run();
        string prefix = afterLoadingScreen ? EntryFigure : EntryFigure + "_direct";
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(report));
        double ms = document.RootElement.GetProperty("levelChoiceToFirstFrameMs").GetDouble();
        double firstFrame = Stopwatch.GetElapsedTime(probe.GameplayAppliedAt, probe.FirstGameplayFrameEndedAt).TotalMilliseconds;
        Figure.Print(prefix, ms, "ms");
        Figure.Print(prefix + "_first_frame", firstFrame, "ms");
        Figure.Print(prefix + "_first_frame_physics", probe.FirstFramePhysicsTicks * 1000.0 / Stopwatch.Frequency, "ms");
        Figure.Print(prefix + "_first_frame_ground", probe.FirstFrameGroundTicks * 1000.0 / Stopwatch.Frequency, "ms");
        Figure.Print(prefix + "_ground_triangle_sets_built", Stopwatch.GetElapsedTime(0, Kerbside.Platform.Physics.TriangleSet.BuildTicks).TotalMilliseconds, "ms");
        Figure.Print(prefix + "_build", ms - firstFrame, "ms");
        Figure.Print(prefix + "_gen2_in_level", probe.Gen2SinceFirstFrame, "collections");
        Figure.Print(prefix + "_allocated_build", probe.BuildBytes / 1048576.0, "MB");
        Figure.Print(prefix + "_allocated_first_frame", probe.FirstFrameBytes / 1048576.0, "MB");
        if (afterLoadingScreen)
        {
            // Seen while the loading screen waits for them; a direct start notes them only after the level.
            Figure.Print(prefix + "_map_ready_after_launch", loadingScreen.MapReadyAfterLaunchMs, "ms");
            Figure.Print(prefix + "_code_ready_after_launch", loadingScreen.CodeReadyAfterLaunchMs, "ms");
        }
        else
        {
            // Straight from the command line the menu follows the loading screen's first frame; with the wait it means nothing.
            Figure.Print(prefix + "_launch_to_menu", document.RootElement.GetProperty("startupToMenuMs").GetDouble(), "ms");
        }
        Directory.Delete(folder, recursive: true);
    }

    private static void LevelEntryCold()
    {
        foreach (bool afterLoadingScreen in new[] { true, false })
        {
            string prefix = afterLoadingScreen ? EntryFigure : EntryFigure + "_direct";
            string group = afterLoadingScreen ? "game-level-entry-once" : "game-level-entry-once-direct";
            var figures = new Dictionary<string, List<double>>();
            for (int i = 0; i < ColdEntries; i++)
            {
                foreach (string line in (RunChild(group) ?? "").Split('\n'))
                {
                    string[] parts = line.Split(' ');
                    if (parts.Length >= 2 && parts[0].StartsWith(prefix, StringComparison.Ordinal) && parts[0].EndsWith(':'))
                    {
                        string suffix = parts[0][prefix.Length..^1];
                        if (suffix.Length > 0 && !suffix.StartsWith('_'))
                        {
                            continue;
                        }

                        if (!figures.TryGetValue(suffix, out List<double>? values))
                        {
                            figures[suffix] = values = new List<double>();
                        }

                        values.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                    }
                }
            }

            // The first level of a process: chosen after the loading screen (as a player does), and straight from --level.
            string name = afterLoadingScreen ? "game.level_entry_cold" : "game.level_entry_cold_direct";
            foreach ((string suffix, List<double> values) in figures)
            {
                string unit = suffix.Contains("gen2") ? "collections" : suffix.Contains("allocated") ? "MB" : "ms";
                Figure.Print(suffix.Length == 0 ? name + "_median" : $"{name}{suffix}_median", Figure.Median(values), unit);
                if (suffix.Length == 0)
                {
                    Figure.Print(name + "_max", values.Max(), "ms");
                }
            }
        }
    }

    internal static string? RunChild(string group)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add(group);
        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"{group}: the child run failed ({child.ExitCode}): {errors.Result}");
            return null;
        }

        return output;
    }

    public static void HeadlessMinute()
    {
        // A first run warms the code up (the runtime compiles hot methods again, optimised, after
        // their first calls); only the runs after it are counted.
        RunGame(headless: true, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames));
        MeasureMinute("game.headless_minute", "game.headless");

        // The same minute once the runtime has done compiling: runs go on until one compiles
        // hardly any method anew, so every hot path runs its final optimised code. Beside the
        // figure above it shows how much of that is the code still warming up in the first
        // seconds of a process.
        int settlingRuns = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (settlingRuns < MostSettlingRuns)
        {
            RunGame(headless: true, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames));
            settlingRuns++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now - compiled < SettledNewMethods)
            {
                break;
            }

            compiled = now;
        }

        Figure.Print("game.headless_minute_settled_after_runs", settlingRuns, "runs");
        double settled = MeasureMinute("game.headless_minute_settled", "game.headless.settled");
        Breakdown(settled);
    }

    /// <summary>Three measured runs: the minute beside the library's steps, the physics wrapper's share and the garbage; returns the minute's median.</summary>
    private static double MeasureMinute(string minuteName, string prefix)
    {
        var minutes = new List<double>();
        var library = new List<double>();
        var cpu = new List<double>();
        var ratios = new List<double>();
        var stepWrapper = new List<double>();
        var outsidePhysics = new List<double>();
        var groundPerStep = new List<double>();
        var triggersPerStep = new List<double>();
        var setUpPerStep = new List<double>();
        var posesPerStep = new List<double>();
        var libraryPerStep = new List<double>();
        var wrapperStepMedian = new List<double>();
        var triggersStepMedian = new List<double>();
        var libraryStepMedian = new List<double>();
        var bytes = new List<double>();
        var frameBytes = new List<double>();
        var frameMax = new List<double>();
        int gen2 = 0;
        for (int run = 0; run < Runs; run++)
        {
            GameRunProbe probe = RunGame(headless: true, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames));
            double scale = 3600.0 / MeasuredFrames;
            double minute = Stopwatch.GetElapsedTime(0, probe.StretchTicks).TotalSeconds * scale;
            double steps = Stopwatch.GetElapsedTime(0, probe.PhysicsLibraryTicks).TotalSeconds * scale;
            minutes.Add(minute);
            cpu.Add(probe.StretchThreadCpuSeconds * scale);
            library.Add(steps);
            ratios.Add(minute / steps);
            double perStep = 1e6 / Stopwatch.Frequency / Math.Max(1, probe.PhysicsSteps);
            stepWrapper.Add((probe.PhysicsStepTicks - probe.PhysicsLibraryTicks) * perStep);
            outsidePhysics.Add((probe.StretchTicks - probe.PhysicsStepTicks) * 1e6 / Stopwatch.Frequency / MeasuredFrames);
            groundPerStep.Add(probe.PhysicsGroundTicks * perStep);
            triggersPerStep.Add(probe.PhysicsTriggerTicks * perStep);
            setUpPerStep.Add(probe.PhysicsSetUpTicks * perStep);
            posesPerStep.Add(probe.PhysicsPosesAndContactsTicks * perStep);
            libraryPerStep.Add(probe.PhysicsLibraryTicks * perStep);
            wrapperStepMedian.Add(Figure.Median(probe.WrapperMicrosecondsPerStep));
            triggersStepMedian.Add(Figure.Median(probe.TriggerMicrosecondsPerStep));
            libraryStepMedian.Add(Figure.Median(probe.LibraryMicrosecondsPerStep));
            bytes.Add(probe.AllocatedInStretch / (double)MeasuredFrames);
            frameBytes.Add(Figure.Median(probe.FrameBytes));
            frameMax.Add(probe.FrameBytes.Max());
            gen2 += probe.Gen2InStretch;
        }

        Figure.Print(minuteName, Figure.Median(minutes), "s");
        Figure.Print(minuteName + "_physics_library_steps", Figure.Median(library), "s");
        Figure.Print(minuteName + "_thread_cpu", Figure.Median(cpu), "s");
        Figure.Print(minuteName + "_ratio", Figure.Median(ratios), "x");
        Figure.Print(prefix + ".physics_wrapper_per_step", Figure.Median(stepWrapper), "us");
        Figure.Print(prefix + ".game_and_engine_per_frame", Figure.Median(outsidePhysics), "us");
        Figure.Print(prefix + ".physics_ground_streaming_per_step", Figure.Median(groundPerStep), "us");
        Figure.Print(prefix + ".physics_triggers_per_step", Figure.Median(triggersPerStep), "us");
        Figure.Print(prefix + ".physics_set_up_per_step", Figure.Median(setUpPerStep), "us");
        Figure.Print(prefix + ".physics_poses_and_contacts_per_step", Figure.Median(posesPerStep), "us");
        Figure.Print(prefix + ".physics_library_per_step", Figure.Median(libraryPerStep), "us");
        // The median step, beside the means above: steadier on a machine others are busy on.
        Figure.Print(prefix + ".physics_wrapper_step_median", Figure.Median(wrapperStepMedian), "us");
        Figure.Print(prefix + ".physics_triggers_step_median", Figure.Median(triggersStepMedian), "us");
        Figure.Print(prefix + ".physics_library_step_median", Figure.Median(libraryStepMedian), "us");
        Figure.Print(prefix + ".physics_wrapper_to_library_step_medians", Figure.Median(wrapperStepMedian) / Figure.Median(libraryStepMedian), "x");
        Figure.Print(prefix + ".allocated_per_frame_mean", Figure.Median(bytes), "bytes");
        Figure.Print(prefix + ".allocated_per_frame_median", Figure.Median(frameBytes), "bytes");
        Figure.Print(prefix + ".allocated_frame_max", Figure.Median(frameMax), "bytes");
        Figure.Print(prefix + ".gen2_while_driving", gen2, "collections");
        return Figure.Median(minutes);
    }

    /// <summary>
    /// One more run, settled, with every part of the frame timed: the autopilot's share of the
    /// settled minute (it drives in place of a player, whose input costs nothing) and the parts
    /// that cost most, per frame. The timing adds a little to each part; the minutes above are
    /// measured without it.
    /// </summary>
    private static void Breakdown(double minute)
    {
        var breakdown = new FrameBreakdown();
        GameRunProbe probe = RunGame(headless: true, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames) { Breakdown = breakdown });
        double perFrame = 1e6 / Stopwatch.Frequency / MeasuredFrames;
        double autopilot = breakdown.AutopilotTicks * perFrame;
        double frame = probe.StretchTicks * perFrame;
        // With the timing's own cost: the parts add up to more than the minute's frame.
        Figure.Print("game.headless.breakdown.frame_with_timing", frame, "us");
        Figure.Print("game.headless.breakdown.parts_timed", breakdown.All.Values.Sum() * perFrame, "us");
        Figure.Print("game.headless.breakdown.parts_timed_count", breakdown.Records / (double)MeasuredFrames, "per frame");
        Figure.Print("game.headless.autopilot_per_frame", autopilot, "us");
        Figure.Print("game.headless.autopilot_share_of_minute", 100.0 * autopilot * MeasuredFrames / 1e6 / (minute * MeasuredFrames / 3600.0), "%");
        foreach (((Type type, Kerbside.Platform.Scenes.FrameStage stage), long ticks) in breakdown.All.OrderByDescending(pair => pair.Value).Take(25))
        {
            Figure.Print($"game.headless.breakdown.{type.Name}.{stage}", ticks * perFrame, "us");
            Figure.Print($"game.headless.breakdown.{type.Name}.{stage}_calls", breakdown.Calls((type, stage)) / (double)MeasuredFrames, "per frame");
        }
    }

    public static GameRunProbe LoadsAndMemory(bool headless, int loads)
    {
        if (!headless)
        {
            // As the game's own start sets it for its one window. This is the last window of
            // the process (a later one could not upload the kept meshes again).
            ProcessMeshes.ReleaseCopiesOnceUploaded = true;
        }

        GameRunProbe probe = RunGame(headless, engine => new GameRunProbe(engine, 100_000, 1) { SwapAfterFrames = 120, LoadsToRun = loads });
        string prefix = headless ? "game.headless.loads" : "game.window.loads";
        List<double> resident = probe.ResidentAfterLoad;
        if (resident.Count == 0)
        {
            return probe;
        }

        Figure.Print($"{prefix}.count", resident.Count, "loads");
        Figure.Print($"{prefix}.resident_first", resident[0], "MB");
        Figure.Print($"{prefix}.resident_tenth", resident[Math.Min(9, resident.Count - 1)], "MB");
        Figure.Print($"{prefix}.resident_last", resident[^1], "MB");
        Figure.Print($"{prefix}.resident_peak", resident.Max(), "MB");
        Figure.Print($"{prefix}.resident_high_water", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
        Figure.Print($"{prefix}.resident_growth_tenth_to_last", 100.0 * (resident[^1] / resident[Math.Min(9, resident.Count - 1)] - 1.0), "%");
        Figure.Print($"{prefix}.managed_first", probe.ManagedAfterLoad[0], "MB");
        Figure.Print($"{prefix}.managed_last", probe.ManagedAfterLoad[^1], "MB");
        Figure.Print($"{prefix}.gen2_during_levels", probe.Gen2DuringLevels, "collections");
        if (probe.GpuMeshesAfterLoad.Count > 0)
        {
            Figure.Print($"{prefix}.gpu_meshes_first", probe.GpuMeshesAfterLoad[0], "MB");
            Figure.Print($"{prefix}.gpu_meshes_last", probe.GpuMeshesAfterLoad[^1], "MB");
            Figure.Print($"{prefix}.mesh_uploads_in_play", probe.MeshUploadsInPlay, "meshes");
        }

        return probe;
    }

    /// <summary>Runs the game on level 1 with the autopilot until the probe has what it needs.</summary>
    internal static GameRunProbe RunGame(bool headless, Func<Engine, GameRunProbe> makeProbe)
    {
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        var launcher = new GameLauncher(
            // A window run without a frame or time limit gets no automatic user for the host's ads
            // unless told, and an ad would hold the game: close them as a headless run does.
            new GameOptions { Headless = headless, NoVSync = true, Level = Level, Autopilot = true, DataDir = folder, HostUser = AutomaticUser.Close },
            new Log(writeToConsole: false));
        GameRunProbe probe = makeProbe(launcher.Engine);
        launcher.Engine.AddSystem(probe);
        launcher.Run();
        // The next run in this process must not carry this one (a script's static keeps the engine).
        launcher.Engine.UnloadScenes();
        Directory.Delete(folder, recursive: true);
        if (!probe.Done)
        {
            Console.Error.WriteLine($"game: the run ended before the probe had its frames ({probe.FrameMilliseconds.Count} measured).");
        }

        return probe;
    }
}

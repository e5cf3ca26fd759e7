using Kerbside.DesktopHost;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering;

namespace Kerbside.Bench;

/// <summary>
/// Memory in the window over all 50 menu↔level loads (slow on a software renderer, so apart
/// from the window group's 20), with resident memory and the managed heap after every load;
/// and what the garbage made while driving in the window is, by type.
/// </summary>
internal static class MemoryBenchmarks
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 600;

    public static void WindowLoads()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-window-loads: skipped. {problem}");
            return;
        }

        GameRunProbe probe = GameBenchmarks.LoadsAndMemory(headless: false, GameBenchmarks.Loads);
        for (int i = 0; i < probe.ResidentAfterLoad.Count; i++)
        {
            Figure.Print($"game.window.loads.resident_{i + 1:00}", probe.ResidentAfterLoad[i], "MB");
            Figure.Print($"game.window.loads.managed_{i + 1:00}", probe.ManagedAfterLoad[i], "MB");
        }
    }

    /// <summary>What level 1's memory is, and the menu's after it, headless and in the window.</summary>
    public static void Census()
    {
        CensusRun(headless: true);
        if (DisplayCheck.Problem() is null)
        {
            CensusRun(headless: false);
        }
    }

    /// <summary>
    /// Level 1's memory in the window alone, as the game a player runs has it: no headless run
    /// before it in the process, and the kept meshes' CPU copies let go once they are on the GPU
    /// (the game sets that; <see cref="Census"/> keeps them, having a headless run first).
    /// </summary>
    public static void PlayerCensus()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-memory-census-player: skipped. {problem}");
            return;
        }

        ProcessMeshes.ReleaseCopiesOnceUploaded = true;
        CensusRun(headless: false);
    }

    private static void CensusRun(bool headless)
    {
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        var launcher = new GameLauncher(
            new GameOptions { Headless = headless, NoVSync = true, Level = 1, Autopilot = true, DataDir = folder, HostUser = AutomaticUser.Close },
            new Log(writeToConsole: false));
        launcher.Engine.AddSystem(new MemoryCensus(launcher.Engine, headless ? "headless" : "window"));
        launcher.Run();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What stays reachable once a window run of the game has ended (a second run in the process carries it).</summary>
    public static void Leftovers()
    {
        GameBenchmarks.RunGame(headless: DisplayCheck.Problem() is not null, engine => new GameRunProbe(engine, 60, 60));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Figure.Print("game.leftovers.managed", GC.GetTotalMemory(true) / 1048576.0, "MB");
        foreach (string path in StaleHolders.FindFromStatics())
        {
            Console.WriteLine($"  holds a finished run: {path}");
        }
    }

    /// <summary>The garbage while driving in the window, by type (sampled about every 100 KB).</summary>
    public static void WindowAllocations()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-window-allocations: skipped. {problem}");
            return;
        }

        using var sampler = new AllocationSampler();
        GameRunProbe probe = GameBenchmarks.RunGame(headless: false, engine => new GameRunProbe(engine, WarmupFrames, MeasuredFrames) { Sampler = sampler });
        Figure.Print("game.window.allocations.per_frame_mean", probe.AllocatedInStretch / (double)MeasuredFrames, "bytes");
        Figure.Print("game.window.allocations.frames_allocating", probe.FrameBytes.Count(bytes => bytes > 0), "frames");
        Figure.Print("game.window.allocations.frame_max", probe.FrameBytes.Max(), "bytes");
        foreach ((string type, int samples) in sampler.Top(15))
        {
            Figure.Print($"game.window.allocations.{type}", samples, "samples");
        }
    }
}

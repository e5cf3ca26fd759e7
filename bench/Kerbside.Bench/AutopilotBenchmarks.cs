/*
 * Times the autopilot in two ways and prints the results in milliseconds. For levels 8 and 19,
 * Drive loads the gameplay scene and plays 40 simulated seconds of it, then Run calls TryDrive on
 * the live bus in a tight loop and divides the time by the number of calls. After that, Run plans
 * the whole of level 19 fifty times and prints the median cost per marker.
 */
using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Routes;
using Kerbside.Sdk;

namespace Kerbside.Bench;

/// <summary>
/// What the autopilot costs: its per-frame drive (following the planned leg, judging the traffic
/// and posts along it) on a busy city level and on the longest off-road level, timed on the live
/// scene mid-route, and the planning of one leg along the roads.
/// </summary>
internal static class AutopilotBenchmarks
{
    public static void Run()
    {
        foreach (int level in new[] { 8, 19 })
        {
            (Engine engine, Autopilot autopilot, VehicleController bus) = Drive(level, seconds: 40);
            const int calls = 20000;
            // Untimed calls come first, so that compiling the code on first use stays out of the
            // figure. No frame runs between calls, here or in the timed loop, so the engine does
            // not step the scene.
            for (int i = 0; i < 2000; i++)
            {
                autopilot.TryDrive(bus, out _);
            }

            var watch = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++)
            {
                autopilot.TryDrive(bus, out _);
            }

            watch.Stop();
            Figure.Print($"autopilot.level{level}.drive_per_frame", watch.Elapsed.TotalMilliseconds / calls, "ms");
            _ = engine;
        }

        LevelRecord record = LevelCatalogue.For(19)!;
        var plans = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            var watch = Stopwatch.StartNew();
            RoutePlanner.PlanLevel(record);
            watch.Stop();
            // PlanLevel plans the whole level, so its time is shared over the markers to give the
            // cost of one leg.
            plans.Add(watch.Elapsed.TotalMilliseconds / record.Markers.Count());
        }

        Figure.Print("autopilot.plan_leg_median", Figure.Median(plans), "ms");
    }

    private static (Engine Engine, Autopilot Autopilot, VehicleController Bus) Drive(int level, float seconds)
    {
        // The flag is static: it is set before the load and the frames that need it, and cleared
        // afterwards so that it does not carry over to the next scene loaded.
        Autopilot.DrivesFromStart = true;
        Engine engine = BenchEngine.ForLevel(level);
        engine.LoadSceneNow(SceneNames.Gameplay);
        for (int i = 0; i < (int)(seconds / HeadlessHost.FrameSeconds); i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        Autopilot.DrivesFromStart = false;
        Autopilot autopilot = engine.CurrentScene.Objects.Select(o => o.GetComponent<Autopilot>()).First(a => a is not null)!;
        VehicleController bus = engine.FindWithTag(Tags.Bus)!.GetComponent<VehicleController>()!;
        return (engine, autopilot, bus);
    }
}

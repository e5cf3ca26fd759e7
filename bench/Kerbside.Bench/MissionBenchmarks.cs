using System.Diagnostics;
using Kerbside.Content.Map.Stations;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Routes;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// The route goals' cost: a headless frame and a simulated minute of the gameplay scene on
/// levels 1 and 11 (fuel and wash) with the autopilot driving, with the mission scripts on and
/// with them switched off; and, in the window, the frame with the bus held in level 1's wash while
/// its brushes, spray and foam run, against the same view with them hidden.
/// </summary>
internal static class MissionBenchmarks
{
    public static void Run()
    {
        // A first run warms the JIT; without it the first figure pays for the compiler.
        Engine warm = StartDriving(1, missions: true);
        for (int i = 0; i < 3600; i++)
        {
            warm.RunFrame(HeadlessHost.FrameSeconds);
        }

        foreach (int level in new[] { 1, 11 })
        {
            foreach (bool missions in new[] { true, false })
            {
                Engine engine = StartDriving(level, missions);
                var frames = new List<double>();
                var minute = Stopwatch.StartNew();
                for (int i = 0; i < 3600; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    engine.RunFrame(HeadlessHost.FrameSeconds);
                    frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }

                minute.Stop();
                string name = $"missions.level{level}_{(missions ? "with" : "without")}_missions";
                Figure.Print($"{name}.markers_fired", engine.CurrentScene.Feature<MissionRecord>().Fired.Count, "markers");
                Figure.Print($"{name}.headless_frame_median", Figure.Median(frames), "ms");
                Figure.Print($"{name}.headless_minute", minute.Elapsed.TotalSeconds, "s");
            }
        }

        WashFrames();
    }

    /// <summary>
    /// The level from its start with the autopilot driving its route (to the pump, the wash and
    /// on); without missions, the route scripts are switched off and the bus drives past the markers.
    /// </summary>
    private static Engine StartDriving(int level, bool missions)
    {
        Engine engine = BenchEngine.ForLevel(level);
        Autopilot.DrivesFromStart = true;
        engine.LoadSceneNow(SceneNames.Gameplay);
        engine.RunFrame(HeadlessHost.FrameSeconds);
        Autopilot.DrivesFromStart = false;
        if (!missions)
        {
            foreach (GameObject gameObject in engine.CurrentScene.Objects)
            {
                foreach (Behaviour script in gameObject.GetComponents<Behaviour>())
                {
                    if (script is Finishpoint or Fuelpump or WashBrush or WashSpray)
                    {
                        script.Enabled = false;
                    }
                }
            }
        }

        return engine;
    }

    /// <summary>The window frame in level 1's wash, the bus held at the washing place and the in-wash camera shown, effects running and then hidden.</summary>
    private static void WashFrames()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"missions wash frame: skipped. {problem}");
            return;
        }

        const int warmup = 120, measured = 600;
        Engine engine = BenchEngine.ForLevel(1);
        var running = new List<double>();
        var hidden = new List<double>();
        var watch = new Stopwatch();
        GameObject[] effects = Array.Empty<GameObject>();
        var host = new WindowHost(engine, new WindowSettings
        {
            VSync = false,
            Title = "Kerbside wash benchmark",
            Limits = new RunLimits(200 + warmup + measured * 2 + 1, null),
        });
        host.Opened = _ => engine.LoadSceneNow(SceneNames.Gameplay);
        host.BeforeFrame = frame =>
        {
            if (frame == 200)
            {
                effects = PutBusInTheWash(engine);
            }

            // Effects on and off in turns of 60 frames, so a busy machine weighs on both alike.
            long sample = frame - 200 - warmup;
            if (sample > 0 && sample <= measured * 2)
            {
                long turn = (sample - 1) / 60, inTurn = (sample - 1) % 60;
                if (inTurn >= 5)
                {
                    (turn % 2 == 0 ? running : hidden).Add(watch.Elapsed.TotalMilliseconds);
                }

                if (inTurn == 59)
                {
                    foreach (GameObject effect in effects)
                    {
                        effect.SetActive(turn % 2 == 1);
                    }
                }
            }

            watch.Restart();
        };
        host.Run();
        double withEffects = Figure.Median(running), without = Figure.Median(hidden);
        Figure.Print("missions.wash_frame_effects_running_median", withEffects, "ms");
        Figure.Print("missions.wash_frame_effects_hidden_median", without, "ms");
        Figure.Print("missions.wash_frame_ratio", withEffects / without, "x");
    }

    private static GameObject[] PutBusInTheWash(Engine engine)
    {
        Finishpoint mission = engine.FindWithTag(Tags.Bus)!.GetComponent<Finishpoint>()!;
        mission.rb.IsKinematic = true;
        Platform.Scenes.Transform place = mission.particlall[0].Transform.Parent!;
        mission.player.Transform.Position = place.TransformPoint(new System.Numerics.Vector3(0, 0, CarWashBuilder.StopMarkerZ - 6f));
        mission.player.Transform.Rotation = place.Rotation;
        mission.drivercam.SetActive(true);
        return mission.particlall.ToArray();
    }
}

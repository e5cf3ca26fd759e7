using System.Diagnostics;
using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// The real gameplay scene: how long it takes to build, what a headless frame costs with the map
/// loaded and the bus driving, and how many frames of a 144 Hz run show the driving bus where the
/// last frame showed it (a judder the eye sees as stutter).
/// </summary>
internal static class GameplayBenchmarks
{
    private const int Level = 1;

    public static void Run()
    {
        var builds = new List<double>();
        for (int round = 0; round < 6; round++)
        {
            Engine engine = NewEngine();
            var watch = Stopwatch.StartNew();
            engine.LoadSceneNow(SceneNames.Gameplay);
            watch.Stop();
            if (round > 0)
            {
                builds.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        Figure.Print("gameplay.build_scene", Figure.Median(builds), "ms");

        Engine driving = StartDriving(HeadlessHost.FrameSeconds);
        var frames = new List<double>();
        for (int i = 0; i < 1200; i++)
        {
            var watch = Stopwatch.StartNew();
            driving.RunFrame(HeadlessHost.FrameSeconds);
            watch.Stop();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }

        Figure.Print("gameplay.headless_frame_median", Figure.Median(frames), "ms");
        Figure.Print("gameplay.headless_frame_p99", Figure.Percentile(frames, 0.99), "ms");

        const double frame144 = 1.0 / 144.0;
        Engine fast = StartDriving(frame144);
        GameObject bus = fast.FindWithTag(Tags.Bus)!;
        var drawn = new DrawnPosition(bus.Transform);
        fast.AddSystem(drawn);
        const int measured = 1440;
        int still = 0;
        Vector3 last = bus.Transform.Position;
        for (int i = 0; i < measured; i++)
        {
            fast.RunFrame(frame144);
            if (drawn.Position == last)
            {
                still++;
            }

            last = drawn.Position;
        }

        Figure.Print("gameplay.judder_frames_144hz", still, $"of {measured} frames");
        Figure.Print("gameplay.bus_speed_144hz", bus.GetComponent<Platform.Vehicles.VehicleController>()!.SpeedKmh, "km/h");
    }

    /// <summary>Where the bus is when the frame is drawn.</summary>
    private sealed class DrawnPosition(Transform bus) : IEngineSystem
    {
        public Vector3 Position { get; private set; } = bus.Position;

        public void Draw() => Position = bus.Position;
    }

    private static Engine NewEngine() => BenchEngine.ForLevel(Level);

    /// <summary>Level 1 after its opening wait, the W key held, the bus up to speed.</summary>
    private static Engine StartDriving(double frameSeconds)
    {
        Engine engine = NewEngine();
        engine.LoadSceneNow(SceneNames.Gameplay);
        int framesToSpeed = (int)(8.0 / frameSeconds);
        for (int i = 0; i < framesToSpeed; i++)
        {
            engine.Input.SetKey(Key.W, i * frameSeconds > 3.5);
            engine.RunFrame(frameSeconds);
        }

        return engine;
    }
}

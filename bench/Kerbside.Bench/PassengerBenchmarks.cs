using System.Diagnostics;
using System.Numerics;
using Kerbside.Content.Map.Figures;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Walking passengers in a real 1280×720 window (run under a display): the frame time of a view
/// of the waiting place on levels 2 and 12 with twenty walkers walking back and forth there,
/// against the same view with them hidden, and what walking allocates per headless frame. With
/// KERBSIDE_VIEW_DIR set it also writes pictures of level 3's passenger stops there: boarding,
/// riding seated, getting off and standing at the destination.
/// </summary>
internal static class PassengerBenchmarks
{
    private const int Walkers = 20;

    private static int LastDrawCalls;

    public static void Run()
    {
        foreach (int level in new[] { 2, 12 })
        {
            // Alternate the two views, so a machine that gets busier part-way hits both alike.
            var with = new List<double>();
            var without = new List<double>();
            (int withCalls, int withoutCalls) = (0, 0);
            for (int round = 0; round < 3; round++)
            {
                with.Add(ViewMedian(level, walking: true));
                withCalls = LastDrawCalls;
                without.Add(ViewMedian(level, walking: false));
                withoutCalls = LastDrawCalls;
            }

            Figure.Print($"passengers.level{level}.draw_calls_with_walkers", withCalls, "calls");
            Figure.Print($"passengers.level{level}.draw_calls_without_walkers", withoutCalls, "calls");

            Figure.Print($"passengers.level{level}.frame_with_{Walkers}_walkers", Figure.Median(with), "ms");
            Figure.Print($"passengers.level{level}.frame_without_walkers", Figure.Median(without), "ms");
            Figure.Print($"passengers.level{level}.walker_cost", Figure.Median(with) - Figure.Median(without), "ms");
        }

        RunHeadless();
        if (Environment.GetEnvironmentVariable("KERBSIDE_VIEW_DIR") is { } pictures)
        {
            Pictures(pictures);
        }
    }

    /// <summary>Only the headless figures: what walking costs the frame without drawing, and what it allocates.</summary>
    public static void RunHeadless()
    {
        (double walkingBytes, double walkingMs) = Headless(walking: true);
        (double hiddenBytes, double hiddenMs) = Headless(walking: false);
        Figure.Print("passengers.headless_frame_with_walkers", walkingMs, "ms");
        Figure.Print("passengers.headless_frame_without_walkers", hiddenMs, "ms");
        Figure.Print("passengers.walking_alloc_per_frame", walkingBytes, "bytes");
        Figure.Print("passengers.hidden_alloc_per_frame", hiddenBytes, "bytes");
    }

    /// <summary>Only the pictures, into KERBSIDE_VIEW_DIR (default: the temp folder).</summary>
    public static void RunPictures() => Pictures(Environment.GetEnvironmentVariable("KERBSIDE_VIEW_DIR") ?? Path.GetTempPath());

    /// <summary>Bytes allocated and median milliseconds per headless frame of level 2 with the crowd walking (or hidden), after a warm-up.</summary>
    private static (double Bytes, double Milliseconds) Headless(bool walking)
    {
        Engine engine = Gameplay(2);
        List<GameObject> crowd = Crowd(engine, walking);

        // Long enough for the hot paths to be compiled in their final form.
        for (int i = 0; i < 3600; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1200;
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            engine.RunFrame(HeadlessHost.FrameSeconds);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(crowd);
        return (allocated / (double)frames, Figure.Median(times));
    }

    /// <summary>Median frame time of 240 window frames looking at the level's waiting place.</summary>
    private static double ViewMedian(int level, bool walking)
    {
        Engine engine = Gameplay(level, load: false);
        var times = new List<double>();
        var watch = new Stopwatch();
        var host = new WindowHost(engine, new WindowSettings { VSync = false, Limits = new RunLimits(300, null) });
        host.Opened = _ =>
        {
            engine.LoadSceneNow(SceneNames.Gameplay);
            engine.RunFrame(HeadlessHost.FrameSeconds);
            Crowd(engine, walking);
        };
        host.BeforeFrame = frame =>
        {
            if (frame > 60)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            watch.Restart();
        };
        if (host.Run() != 0)
        {
            Console.Error.WriteLine("The window could not be opened; run under a display.");
        }

        LastDrawCalls = host.Renderer?.DrawCalls ?? 0;
        return Figure.Median(times);
    }

    /// <summary>
    /// Twenty walkers (the level's groups and travellers, then copies) walking back and forth on a
    /// loop beside the bus at the level's start, in view of a camera put there; or the same view
    /// with every walker hidden.
    /// </summary>
    private static List<GameObject> Crowd(Engine engine, bool walking)
    {
        Scene scene = engine.CurrentScene;
        GameObject bus = engine.FindWithTag(Tags.Bus)!;
        Vector3 at = bus.Transform.Position + bus.Transform.Right * 6f;
        GameObject pathObject = scene.CreateObject("bench-walk");
        WaypointPath path = pathObject.AddComponent<WaypointPath>();
        for (int i = 0; i < 4; i++)
        {
            path.AddWaypoint(at + bus.Transform.Forward * (i * 4f - 6f) + bus.Transform.Right * (i % 2));
        }

        var crowd = new List<GameObject>();
        foreach (GameObject figure in scene.Objects.Where(o => o.GetComponent<PathFollower>() is not null && o.GetComponent<AnimationController>() is not null).ToList())
        {
            figure.SetActive(false);
            if (crowd.Count < Walkers && figure.Transform.Parent?.GameObject.Name is "Passengers" or "Travellers")
            {
                crowd.Add(figure);
            }
        }

        for (int i = crowd.Count; i < Walkers; i++)
        {
            crowd.Add(FigureFactory.Walker(scene, (FigureKind)(i % 5), $"bench-walker{i}"));
        }

        for (int i = 0; i < crowd.Count; i++)
        {
            GameObject walker = crowd[i];
            walker.SetActive(walking);
            walker.Transform.Position = at + bus.Transform.Right * (i % 4) * 0.9f;
            PathFollower follower = walker.GetComponent<PathFollower>()!;
            (follower.Path, follower.EndMode, follower.StartWaypointIndex, follower.MoveToPath) = (path, PathEndMode.PingPong, i % 4, true);
            follower.Enabled = true;
            follower.StartMove();
            walker.GetComponent<AnimationController>()!.SetBool(FigureFactory.WalkParameter, true);
        }

        GameObject view = scene.CreateObject("bench-view");
        Kerbside.Platform.Rendering.Camera camera = view.AddComponent<Kerbside.Platform.Rendering.Camera>();
        camera.Depth = 100f;
        view.Transform.Position = at - bus.Transform.Forward * 14f + bus.Transform.Right * 8f + Vector3.UnitY * 4f;
        view.Transform.LookAt(at + Vector3.UnitY);
        return crowd;
    }

    /// <summary>Level 3's stops in the window, one run per picture: the bus is put into each marker as a driver would arrive.</summary>
    private static void Pictures(string folder)
    {
        (string Name, double PickSeconds, double DropSeconds)[] shots =
        {
            ("stop-boarding", 3.5, -1), ("stop-seated", 12, -1), ("stop-alighting", 18, 6.5), ("stop-standing", 18, 13),
        };
        foreach ((string name, double pickSeconds, double dropSeconds) in shots)
        {
            Engine engine = Gameplay(3, load: false);
            var host = new WindowHost(engine, new WindowSettings { VSync = false, Limits = new RunLimits(3, null), FinalScreenshot = Path.Combine(folder, name + ".png") });
            host.Opened = _ =>
            {
                engine.LoadSceneNow(SceneNames.Gameplay);
                Step(engine, 4);
                GameObject bus = engine.FindWithTag(Tags.Bus)!;
                ArriveAt(bus, Marker(engine, 3, Tags.PickAll));
                Step(engine, pickSeconds);
                if (dropSeconds >= 0)
                {
                    ArriveAt(bus, Marker(engine, 3, Tags.DropAll));
                    Step(engine, dropSeconds);
                }
            };
            host.Run();
        }
    }

    private static void Step(Engine engine, double seconds)
    {
        for (double t = 0; t < seconds; t += HeadlessHost.FrameSeconds)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }
    }

    private static GameObject Marker(Engine engine, int level, string tag) =>
        engine.CurrentScene.FindIncludingInactive($"level{level}")!.GetComponentsInChildren<BoxCollider>(true).Select(b => b.GameObject).First(m => m.Tag == tag);

    private static void ArriveAt(GameObject bus, GameObject marker)
    {
        BoxCollider box = marker.GetComponent<BoxCollider>()!;
        float length = bus.GetComponent<BoxCollider>()?.Size.Z ?? 12f;
        Vector3 centre = marker.Transform.Position;
        Vector3 at = centre - marker.Transform.Forward * (box.Size.Z * 0.5f + length * 0.5f - 0.3f) + marker.Transform.Right * 1.8f;
        at.Y = centre.Y - box.Size.Y * 0.5f + 0.2f;
        bus.Transform.SetPositionAndRotation(at, marker.Transform.Rotation);
    }

    private static Engine Gameplay(int level, bool load = true)
    {
        Engine engine = BenchEngine.ForLevel(level);
        if (load)
        {
            engine.LoadSceneNow(SceneNames.Gameplay);
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        return engine;
    }
}

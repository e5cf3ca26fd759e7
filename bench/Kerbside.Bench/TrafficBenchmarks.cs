using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Sdk;
using Kerbside.World;

namespace Kerbside.Bench;

/// <summary>
/// What the city's traffic costs: a simulated minute of a city level headless, with the traffic
/// driving and with the same vehicles standing parked, and the bytes allocated per frame while
/// it drives. The bus stands at its start in both runs: a bus driving off blindly ran into a
/// parked car and failed the level within 16 s, after which game time stood still and the
/// "parked" minute measured a frozen game.
/// </summary>
internal static class TrafficBenchmarks
{
    private const int Level = 12;
    private const int Minute = 3600;

    public static void Run()
    {
        // Warm both up once, then measure in turns so neither profits from going second.
        Minutes(driving: true, rounds: 1);
        Minutes(driving: false, rounds: 1);
        var withTraffic = new List<double>();
        var parked = new List<double>();
        for (int round = 0; round < 7; round++)
        {
            withTraffic.Add(Minutes(driving: true, rounds: 1));
            parked.Add(Minutes(driving: false, rounds: 1));
        }

        double driving = Figure.Median(withTraffic), still = Figure.Median(parked);
        Figure.Print("traffic.headless_minute_driving", driving, "ms");
        Figure.Print("traffic.headless_minute_parked", still, "ms");
        Figure.Print("traffic.headless_minute_ratio", driving / still, "x");

        Figure.Print("traffic.allocated_per_frame_driving", AllocatedPerFrame(driving: true), "bytes");
        Figure.Print("traffic.allocated_per_frame_parked", AllocatedPerFrame(driving: false), "bytes");
    }

    private static double AllocatedPerFrame(bool driving)
    {
        Engine engine = Start(driving);
        for (int i = 0; i < 600; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1200;
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static double Minutes(bool driving, int rounds)
    {
        Engine engine = Start(driving);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Minute * rounds; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        double elapsed = watch.Elapsed.TotalMilliseconds;
        if (engine.Clock.TimeScale <= 0f)
        {
            Console.Error.WriteLine($"traffic: the level stopped during the {(driving ? "driving" : "parked")} minute; the figures compare unlike runs.");
        }

        return elapsed;
    }

    /// <summary>A city level after its opening wait with the bus standing at its start; the traffic driving, or parked where it stands.</summary>
    private static Engine Start(bool driving)
    {
        Engine engine = BenchEngine.ForLevel(Level);
        engine.LoadSceneNow(SceneNames.Gameplay);
        if (!driving)
        {
            Park(engine.CurrentScene);
        }

        for (int i = 0; i < 240; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        return engine;
    }

    /// <summary>Stops everything that makes the traffic move: the followers, the wheels, the give-way rules and volumes.</summary>
    private static void Park(Scene scene)
    {
        foreach (GameObject o in scene.Objects.ToArray())
        {
            if (o.GetComponent<TrafficGiveWay>() is { } giveWay)
            {
                giveWay.Enabled = false;
            }

            if (o.GetComponent<PathFollower>() is { } follower && o.GetComponentInChildren<avoidtrafic>() is not null)
            {
                follower.Enabled = false;
            }

            if (o.GetComponent<wheelrotation>() is { } wheel)
            {
                wheel.Enabled = false;
            }

            if (o.GetComponent<avoidtrafic>() is not null)
            {
                o.SetActive(false);
            }
        }
    }
}

/*
 * Times frames of a headless engine, empty and full of components, and then the frame that
 * replaces one loaded scene with another. Run measures the empty scene first because its time is
 * the baseline taken off the busy scene's. FrameCost and SceneSwap each build their own engine, so
 * no scene carries over from one measurement to the next.
 */
using System.Diagnostics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>Headless frame cost, steady-state allocation and scene swap time of the scene runtime.</summary>
internal static class RuntimeBenchmarks
{
    private const int Behaviours = 10_000;
    private const int SwapObjects = 2_000;

    public static void Run()
    {
        double emptyFrameNs = FrameCost(0, out _);
        Figure.Print("runtime.empty_scene_frame", emptyFrameNs / 1000.0, "us");

        double busyFrameNs = FrameCost(Behaviours, out long bytesPerFrame);
        // With 2,000 ns empty and 102,000 ns busy, this prints 100,000 / 10,000 = 10 ns for each
        // behaviour.
        Figure.Print("runtime.update_per_behaviour", (busyFrameNs - emptyFrameNs) / Behaviours, "ns");
        Figure.Print("runtime.frame_10k_behaviours", busyFrameNs / 1_000_000.0, "ms");
        Figure.Print("runtime.allocated_per_frame", bytesPerFrame, "bytes");

        Figure.Print("runtime.scene_swap_2000_objects", SceneSwap(), "ms");
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private static double FrameCost(int behaviours, out long bytesPerFrame)
    {
        var engine = new Engine(new Log(writeToConsole: false));
        engine.Scenes.Register("bench", scene =>
        {
            for (int i = 0; i < behaviours; i++)
            {
                scene.CreateObject("spinner").AddComponent<Spinner>();
            }
        });
        engine.LoadSceneNow("bench");
        // These frames go unmeasured, so the cost of loading and of the first updates stays out of
        // the figures.
        for (int i = 0; i < 600; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        watch.Stop();
        // The counter covers this thread alone, and the division is between integers: 2,999 bytes
        // over 3,000 frames gives 0.
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return watch.Elapsed.TotalNanoseconds / frames;
    }

    private static double SceneSwap()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        for (int s = 0; s < 2; s++)
        {
            engine.Scenes.Register("scene" + s, scene =>
            {
                // Each root brings three children, so 500 rounds make 2,000 objects; SwapObjects
                // must stay divisible by 4 for the total to hold.
                for (int i = 0; i < SwapObjects / 4; i++)
                {
                    GameObject root = scene.CreateObject("block");
                    root.Tag = "block";
                    root.AddComponent<Spinner>();
                    for (int c = 0; c < 3; c++)
                    {
                        root.CreateChild("part").Transform.LocalPosition = new System.Numerics.Vector3(c, 0, 0);
                    }
                }
            });
        }

        engine.LoadSceneNow("scene0");
        var samples = new List<double>();
        for (int round = 0; round < 40; round++)
        {
            // Round 0 asks for scene1 while scene0 is loaded, and the names alternate from there,
            // so each round requests the scene that the round before did not. The request is made
            // before the watch starts; the frame after it is what gets timed.
            engine.LoadScene("scene" + ((round + 1) % 2));
            var watch = Stopwatch.StartNew();
            engine.RunFrame(HeadlessHost.FrameSeconds);
            watch.Stop();
            // Five warm-up rounds are dropped, which leaves 35 samples for the median.
            if (round >= 5)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return Figure.Median(samples);
    }
}

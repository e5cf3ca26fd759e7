using System.Diagnostics;
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Weather;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Frame time and managed allocation per frame in a real 1280×720 window (run under a display)
/// of one chase view behind the bus, clear, in full rain (all six layers) and in full snow.
/// Each variant runs twice, interleaved, and its better median counts, so the slow start of
/// one window does not count against it.
/// </summary>
internal static class WeatherBenchmarks
{
    private const int Frames = 360;
    private const int Warmup = 90;

    public static void Run()
    {
        var results = new Dictionary<string, (double Median, double Bytes)>();
        foreach (string variant in new[] { "clear", "rain", "snow", "clear", "rain", "snow" })
        {
            (double median, double bytes, int code) = Measure(variant);
            if (code != 0)
            {
                Console.Error.WriteLine($"The window could not be opened (exit {code}); run under a display.");
                return;
            }

            if (!results.TryGetValue(variant, out var best) || median < best.Median)
            {
                results[variant] = (median, bytes);
            }
        }

        foreach ((string variant, (double median, double bytes)) in results)
        {
            Figure.Print($"weather.{variant}.frame_median", median, "ms");
            Figure.Print($"weather.{variant}.bytes_per_frame", bytes, "bytes");
        }

        Figure.Print("weather.rain.frame_ratio", results["rain"].Median / results["clear"].Median, "x");
        Figure.Print("weather.snow.frame_ratio", results["snow"].Median / results["clear"].Median, "x");
    }

    private static (double Median, double BytesPerFrame, int Code) Measure(string variant)
    {
        var engine = new Engine(new Log(writeToConsole: false));
        PhysicsSystem.Install(engine);
        engine.Scenes.Register("weather", scene =>
        {
            BuiltMap world = MapBuilder.Build(scene);
            Transform start = world.StartPoints[0];
            world.Buses[0].Root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            scene.Feature<RenderSettings>().Sky = world.Skybox2;
            world.SkyLight.SetActive(false);
            foreach (GameObject head in world.HeadLights)
            {
                head.SetActive(true);
            }

            Camera camera = scene.CreateObject("view").AddComponent<Camera>();
            camera.Transform.Position = start.Position - start.Forward * 13f + new Vector3(0, 6f, 0);
            camera.Transform.LookAt(start.Position + new Vector3(0, 1.8f, 0));
            Precipitation weather = PrecipitationBuilder.Build(scene, new[] { camera });
            foreach (GameObject layer in variant == "rain" ? weather.Rain : variant == "snow" ? weather.Snow : Array.Empty<GameObject>())
            {
                layer.SetActive(true);
            }
        });

        var watch = new Stopwatch();
        var times = new List<double>(Frames);
        long allocatedAtWarmup = 0, allocatedAtEnd = 0;
        var host = new WindowHost(engine, new WindowSettings
        {
            VSync = false,
            Limits = new RunLimits(Frames, null),
            FinalScreenshot = Path.Combine(Path.GetTempPath(), $"weather-{variant}.png"),
        });
        host.Opened = _ => engine.LoadSceneNow("weather");
        host.BeforeFrame = frame =>
        {
            if (frame > Warmup)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            if (frame == Warmup)
            {
                allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            }

            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        };
        int code = host.Run();
        double frames = Math.Max(1, times.Count);
        return (times.Count == 0 ? 0 : Figure.Median(times), (allocatedAtEnd - allocatedAtWarmup) / frames, code);
    }
}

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
/// of one chase view behind the bus: clear, in full rain (all six layers) and in full snow. The
/// three take turns every <see cref="Stint"/> frames in the same window, so a busy moment of the
/// machine falls on all of them alike; the first frames after each change are not counted.
/// </summary>
internal static class WeatherBenchmarks
{
    private const int Stint = 30;
    private const int Settle = 3;
    private const int Warmup = 90;
    private const int Frames = Warmup + Stint * 3 * 12;

    private static readonly string[] Variants = { "clear", "rain", "snow" };

    public static void Run()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        PhysicsSystem.Install(engine);
        Precipitation? weather = null;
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
            weather = PrecipitationBuilder.Build(scene, new[] { camera });
        });

        var times = Variants.ToDictionary(v => v, _ => new List<double>());
        var bytes = Variants.ToDictionary(v => v, _ => 0L);
        var counted = Variants.ToDictionary(v => v, _ => 0);
        var watch = new Stopwatch();
        long allocated = 0;
        int drawing = 0;
        bool countThis = false;
        var host = new WindowHost(engine, new WindowSettings { VSync = false, Limits = new RunLimits(Frames, null) });
        host.Opened = _ => engine.LoadSceneNow("weather");
        host.BeforeFrame = frame =>
        {
            // The frame that just ended drew the variant chosen before it.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (countThis)
            {
                string variant = Variants[drawing];
                times[variant].Add(watch.Elapsed.TotalMilliseconds);
                bytes[variant] += now - allocated;
                counted[variant]++;
            }

            int slot = (int)Math.Max(0, frame - Warmup);
            int next = slot / Stint % Variants.Length;
            if (weather is not null && next != drawing)
            {
                Show(weather.Rain, next == 1);
                Show(weather.Snow, next == 2);
            }

            drawing = next;
            countThis = frame >= Warmup && slot % Stint >= Settle;
            allocated = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        };
        int code = host.Run();
        if (code != 0)
        {
            Console.Error.WriteLine($"The window could not be opened (exit {code}); run under a display.");
            return;
        }

        foreach (string variant in Variants)
        {
            Figure.Print($"weather.{variant}.frame_median", Figure.Median(times[variant]), "ms");
            Figure.Print($"weather.{variant}.bytes_per_frame", bytes[variant] / (double)Math.Max(1, counted[variant]), "bytes");
        }

        Figure.Print("weather.rain.frame_ratio", Figure.Median(times["rain"]) / Figure.Median(times["clear"]), "x");
        Figure.Print("weather.snow.frame_ratio", Figure.Median(times["snow"]) / Figure.Median(times["clear"]), "x");
    }

    private static void Show(GameObject[] layers, bool shown)
    {
        foreach (GameObject layer in layers)
        {
            layer.SetActive(shown);
        }
    }
}

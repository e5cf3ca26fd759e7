/*
 * Opens a window for each listed view, places the first bus at that level's start point with a
 * camera behind it, and measures the time between frames. Run registers the scene builder, hooks
 * the host's two callbacks and then lets the host run to its frame limit. Frame times are reported
 * per view and pooled over the views that ran. PrintCensus is an optional side report that
 * recomputes from the scene which meshes are in view, independently of the renderer's own
 * counters.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Frame time of the world in a real 1280×720 window (run under a display, e.g. a virtual one),
/// from a chase-camera view behind the bus at several places in both light settings; writes a
/// screenshot of each view to the folder in KERBSIDE_VIEW_DIR (default: the temp folder).
/// KERBSIDE_VIEW_ONLY keeps the views whose name contains it.
/// </summary>
internal static class WorldViewBenchmarks
{
    /// <summary>
    /// Level counts from 1, while the map's start points are indexed from 0: level 12 uses
    /// StartPoints[11]. Name also ends up in the screenshot file name, so it must be valid there.
    /// </summary>
    private static readonly (string Name, int Level, bool Dusk)[] Views =
    {
        ("offroad-start-dusk", 2, true), ("offroad-fuel-dusk", 5, true), ("offroad-wash-day", 6, false),
        ("city-south-day", 12, false), ("city-west-day", 14, false), ("city-north-dusk", 18, true),
    };

    public static void Run()
    {
        string folder = Environment.GetEnvironmentVariable("KERBSIDE_VIEW_DIR") ?? Path.GetTempPath();
        var frameTimes = new List<double>();
        string only = Environment.GetEnvironmentVariable("KERBSIDE_VIEW_ONLY") ?? "";
        // With the variable unset the filter is an empty string, which each name contains, so the
        // whole list runs. The match is case-sensitive.
        foreach ((string name, int level, bool dusk) in Views.Where(v => v.Name.Contains(only, StringComparison.Ordinal)))
        {
            // A new engine for each view keeps objects and settings of the previous view out of
            // the measurement.
            var engine = new Engine(new Log(writeToConsole: false));
            PhysicsSystem.Install(engine);
            engine.Scenes.Register("world", scene =>
            {
                BuiltMap world = MapBuilder.Build(scene);
                Transform start = world.StartPoints[level - 1];
                world.Buses[0].Root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
                // The sky, the sky light and the head lights must switch together, as they form
                // one light setting: dusk takes Skybox2, turns the sky light off and the head
                // lights on.
                scene.Feature<RenderSettings>().Sky = dusk ? world.Skybox2 : world.Skybox1;
                world.SkyLight.SetActive(!dusk);
                foreach (GameObject head in world.HeadLights)
                {
                    head.SetActive(dusk);
                }

                GameObject camera = scene.CreateObject("view");
                camera.AddComponent<Camera>().FieldOfView = 60f;
                // The eye sits 16 behind the start and 6 up, looking at a point 12 ahead and 1 up.
                // On level ground that drops 5 over a run of 28, a downward tilt of about 10
                // degrees.
                camera.Transform.Position = start.Position - start.Forward * 16f + new Vector3(0, 6f, 0);
                camera.Transform.LookAt(start.Position + start.Forward * 12f + new Vector3(0, 1f, 0));
            });

            var watch = new Stopwatch();
            var times = new List<double>();
            // VSync is off because waiting for the display would otherwise set a floor under the
            // frame times.
            var host = new WindowHost(engine, new WindowSettings
            {
                VSync = false,
                Limits = new RunLimits(240, null),
                FinalScreenshot = Path.Combine(folder, $"world-{name}.png"),
            });
            // Registering only stored the builder; the scene is built here, once the host reports
            // its window open.
            host.Opened = _ =>
            {
                engine.LoadSceneNow("world");
                if (Environment.GetEnvironmentVariable("KERBSIDE_VIEW_CENSUS") is not null)
                {
                    PrintCensus(name, engine);
                }
            };
            host.BeforeFrame = frame =>
            {
                // The watch runs from one call to the next, so a sample spans a whole frame.
                // Frames up to 30 are not recorded, which keeps the scene load and first-use costs
                // out of the median.
                if (frame > 30)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }

                watch.Restart();
            };
            int code = host.Run();
            // One failed window ends the whole run, so neither the remaining views nor the pooled
            // figures are printed.
            if (code != 0)
            {
                Console.Error.WriteLine($"The window could not be opened (exit {code}); run under a display.");
                return;
            }

            frameTimes.AddRange(times);
            Figure.Print($"world.view.{name}.frame_median", Figure.Median(times), "ms");
            // Read after the run has ended, so the counters describe the renderer's last state,
            // not an average over the frames.
            Figure.Print($"world.view.{name}.draw_calls", host.Renderer?.DrawCalls ?? 0, "calls");
            Figure.Print($"world.view.{name}.triangles", host.Renderer?.TrianglesDrawn ?? 0, "triangles");
        }

        Figure.Print("world.view.frame_median", Figure.Median(frameTimes), "ms");
        Figure.Print("world.view.frame_p99", Figure.Percentile(frameTimes, 0.99), "ms");
    }

    /// <summary>
    /// With KERBSIDE_VIEW_CENSUS set: the renderers in view (by frustum and distance level, one
    /// call per non-empty mesh) summed per group of objects, to see where draw calls go.
    /// </summary>
    private static void PrintCensus(string view, Engine engine)
    {
        Scene scene = engine.CurrentScene!;
        Camera camera = Camera.Choose(scene.Objects.Select(o => o.GetComponent<Camera>()).OfType<Camera>().ToList())!;
        // The size must match that of the window: another aspect ratio would widen or narrow the
        // frustum and count different objects than the frame draws.
        Frustum frustum = ViewProjection.Of(camera, new Vector2(1280, 720)).Frustum;
        var groups = new Dictionary<string, (int Calls, int Triangles)>();
        foreach (GameObject o in scene.Objects)
        {
            MeshRenderer? renderer = o.GetComponent<MeshRenderer>();
            if (renderer?.Mesh is null || !renderer.Enabled || !o.ActiveInHierarchy
                || !frustum.Intersects(renderer.Mesh.Bounds.Transformed(o.Transform.LocalToWorld)))
            {
                continue;
            }

            var names = new List<string>();
            // Walks from the object up to its root, inserting at the front, so the names come out
            // root first.
            for (Transform? t = o.Transform; t is not null; t = t.Parent)
            {
                names.Insert(0, t.GameObject.Name);
            }

            // Groups by the top two names: a/b/c/d becomes a/b/…, while a/b stays as it is, so
            // objects deeper down are kept apart from the second-level object itself.
            string key = string.Join("/", names.Take(2)) + (names.Count > 2 ? "/…" : "");
            // For a new key the lookup leaves sum at (0, 0), so the first object needs no separate
            // case.
            groups.TryGetValue(key, out (int Calls, int Triangles) sum);
            Bounds world = renderer.Mesh.Bounds.Transformed(o.Transform.LocalToWorld);
            Vector3 eye = camera.Transform.Position;
            // Clamping the eye to the box gives the box's nearest point. With a box from x 10 to
            // 20 and the eye at x 4, the point is at 10 and the distance 6; an eye inside the box
            // gives 0.
            float distance = Vector3.Distance(Vector3.Clamp(eye, world.Min, world.Max), eye);
            // A missing mesh at this distance counts as no triangles and therefore as no call,
            // though its group is still listed.
            int triangles = renderer.MeshAt(distance)?.TriangleCount ?? 0;
            groups[key] = (sum.Calls + (triangles > 0 ? 1 : 0), sum.Triangles + triangles);
        }

        foreach ((string key, (int calls, int triangles)) in groups.OrderByDescending(g => g.Value.Calls))
        {
            Console.WriteLine($"census {view}: {calls,4} calls {triangles,7} tris  {key}");
        }
    }
}

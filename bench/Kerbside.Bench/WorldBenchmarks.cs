/*
 * Times how long a map scene takes to build, then how fast that world runs with a bus driving
 * through it. Run first builds the scene in several fresh engines, keeps the last engine, installs
 * physics on it and loads the scene again. Whole frames are run first and bare physics steps
 * afterwards, so the two sets of figures cover different work.
 */
using System.Diagnostics;
using Kerbside.Content.Map;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Bench;

/// <summary>Cost of building the world, of a physics step with the whole world loaded, and of a simulated minute with the bus driving.</summary>
internal static class WorldBenchmarks
{
    public static void Run()
    {
        var builds = new List<double>();
        BuiltMap? world = null;
        Engine engine = null!;
        // Six rounds give five samples: round 0 also pays for JIT compilation and first-time
        // loading, so its time is dropped before the median is taken.
        for (int round = 0; round < 6; round++)
        {
            engine = new Engine(new Log(writeToConsole: false));
            engine.Scenes.Register("world", scene => world = MapBuilder.Build(scene));
            var watch = Stopwatch.StartNew();
            engine.LoadSceneNow("world");
            watch.Stop();
            if (round > 0)
            {
                builds.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        Figure.Print("world.build_scene", Figure.Median(builds), "ms");
        Figure.Print("world.scenery_tiles", world!.SceneryTiles, "objects");
        Figure.Print("world.static_boxes", world.Collision.Boxes.Count, "boxes");
        Figure.Print("world.terrain_triangles", world.Collision.Meshes.Sum(m => m.Indices.Length / 3), "triangles");

        // Physics with the whole world: the first bus driving along level 1's road.
        PhysicsSystem.Install(engine);
        // Loading again runs the registered builder once more and reassigns world, so the physics
        // world and the bus must be fetched after this line; earlier ones belong to the replaced
        // scene.
        engine.LoadSceneNow("world");
        PhysicsWorld physics = engine.CurrentScene.Feature<PhysicsWorld>();
        VehicleController bus = world.Buses[0].Root.GetComponent<VehicleController>()!;
        PhysicsBenchmarks.WarmUp(engine, 120);
        bus.Controls.Throttle = 0.6f;
        var steps = new List<double>();
        var minute = Stopwatch.StartNew();
        for (int i = 0; i < 3600; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        minute.Stop();
        bus.Controls.Throttle = 0.4f;
        // Calls Step directly, leaving out the rest of the frame, and times each step on its own
        // so that a percentile can be taken.
        for (int i = 0; i < 600; i++)
        {
            var step = Stopwatch.StartNew();
            physics.Step((float)HeadlessHost.FrameSeconds);
            step.Stop();
            steps.Add(step.Elapsed.TotalMilliseconds);
        }

        Figure.Print("world.physics_step_median", Figure.Median(steps), "ms");
        Figure.Print("world.physics_step_p99", Figure.Percentile(steps, 0.99), "ms");
        Figure.Print("world.headless_minute_driving", minute.Elapsed.TotalSeconds, "s");
        Figure.Print("world.bus_distance_in_minute", System.Numerics.Vector3.Distance(bus.Transform.Position, world.StartPoints[0].Position), "m");
    }
}

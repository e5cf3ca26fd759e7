/*
 * Drives buses over the built map with a simple steering loop and prints figures on grip, roll,
 * stalls and physics time. Run calls Drive once per bus and area and passes one list of step times
 * through all ten drives. Drive builds a new engine, loads the map and lets some frames pass, then
 * in its loop sets the bus's controls, runs a frame and reads the bus back. TimedPhysics adds to
 * the list only while its Samples is set, which keeps loading and settling out of the timings.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Layout;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Bench;

/// <summary>
/// Each of the five buses driven for a minute on the real map, in the off-road area
/// (level 1, along the loop) and in the city (level 12, along the nearest street, turning at
/// the ends): share of frames with all four wheels down, largest roll, seconds stuck against
/// something with the throttle open, and the physics step with the whole world loaded.
/// </summary>
internal static class MapDriveBenchmarks
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var steps = new List<double>();
        for (int bus = 0; bus < 5; bus++)
        {
            Drive(bus, level: 1, "offroad", steps);
            Drive(bus, level: 12, "city", steps);
        }

        Figure.Print("map_drive.physics_step_median", Figure.Median(steps), "ms");
        Figure.Print("map_drive.physics_step_p99", Figure.Percentile(steps, 0.99), "ms");
    }

    /// <summary>Steps the scene's physics itself so the step can be timed apart from the rest of the frame.</summary>
    private sealed class TimedPhysics : IEngineSystem
    {
        private readonly Engine _engine;
        private readonly Stopwatch _watch = new();

        public TimedPhysics(Engine engine) => _engine = engine;

        public List<double>? Samples { get; set; }

        public void FixedStep(float deltaSeconds)
        {
            _watch.Restart();
            // Both worlds go into one sample, and a scene without a physics world is skipped.
            _engine.CurrentScene.FindFeature<PhysicsWorld>()?.Step(deltaSeconds);
            _engine.PersistentScene.FindFeature<PhysicsWorld>()?.Step(deltaSeconds);
            _watch.Stop();
            Samples?.Add(_watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// Any area other than "offroad" takes the city streets; the text also becomes part of the
    /// figure names.
    /// </summary>
    private static void Drive(int busIndex, int level, string area, List<double> steps)
    {
        // The map alone, without the gameplay scripts: only the driving is measured (a level's
        // goals would hold the bus at a fuel stop or a parking bay).
        var log = new Log(writeToConsole: false);
        var engine = new Engine(log);
        var physics = new TimedPhysics(engine);
        engine.AddSystem(physics);
        BuiltMap map = null!;
        // The callback fills map while the scene loads, so map can be read only after
        // LoadSceneNow.
        engine.Scenes.Register("map", scene => map = MapBuilder.Build(scene, level, busIndex));
        engine.LoadSceneNow("map");
        // Four simulated seconds with the controls untouched, before anything is measured.
        for (int i = 0; i < 240; i++)
        {
            engine.RunFrame(Frame);
        }

        VehicleController bus = map.Buses[busIndex].Root.GetComponent<VehicleController>()!;
        IReadOnlyList<RoadPath> roads = area == "offroad" ? OffroadLayout.Roads : CityLayout.Streets;
        string name = $"map_drive.{area}.{bus.Settings.Name.Replace(' ', '_').Replace("-", "", StringComparison.Ordinal)}";
        int frames = 0, allDown = 0;
        float roll = 0f, stuck = 0f, top = 0f, distance = 0f;
        int turnarounds = 0;
        int direction = 1;
        float stuckFor = 0f, reversing = 0f;
        RoadPath? road = null;
        float along = 0f;
        physics.Samples = steps;
        for (int i = 0; i < 3600; i++)
        {
            Vector3 p = bus.Transform.Position;
            var flat = new Vector2(p.X, p.Z);
            // The road is kept until the bus is more than 12 m from it, so passing a junction does
            // not switch it to the crossing street.
            if (road is null || road.DistanceTo(flat) > 12f)
            {
                // MinBy gives null for an empty list, so the layout must hold at least one road.
                road = roads.MinBy(r => r.DistanceTo(flat))!;
                along = Nearest(road, flat);
                Vector2 ahead = road.At(along + 5f).Point - road.At(along).Point;
                // A dot product of zero or more means the bus faces the way distances along the
                // road grow.
                direction = Vector2.Dot(ahead, new Vector2(bus.Transform.Forward.X, bus.Transform.Forward.Z)) >= 0f ? 1 : -1;
            }

            along = Nearest(road, flat);
            // The test includes the direction, so a bus that has just been turned is not turned
            // back while it is still within 15 m of that end.
            if ((direction > 0 && along > road.Length - 15f) || (direction < 0 && along < 15f))
            {
                direction = -direction;
            }

            Vector2 aim = road.At(along + direction * 16f).Point - flat;
            Vector3 forward = bus.Transform.Forward;
            // Wraps the difference into -π to π so the bus takes the shorter turn: headings of 3.0
            // and -3.0 differ by 6.0, which becomes about -0.28.
            float angle = MathF.IEEERemainder(MathF.Atan2(aim.X, aim.Y) - MathF.Atan2(forward.X, forward.Z), 2f * MathF.PI);
            // Full lock is reached at 0.4 rad, as 0.4 × 2.5 = 1.
            float steer = Math.Clamp(angle * 2.5f, -1f, 1f);
            bus.Controls.Steer = steer;
            bool tooFast = bus.SpeedKmh > 40f || (MathF.Abs(angle) > 0.6f && bus.SpeedKmh > 20f);
            if (reversing > 0f)
            {
                // Stopped by something (a closed barrier): back off, then drive the other way.
                reversing -= Frame;
                // Replaces the steering set above, so the bus backs off straight.
                bus.Controls.Steer = 0f;
                bus.Controls.Brake = 1f;
                if (reversing <= 0f)
                {
                    // Nothing else in the loop releases the brake, and the throttle opens again
                    // below in this same frame.
                    bus.Controls.Brake = 0f;
                    direction = -direction;
                }
            }

            bus.Controls.Throttle = !tooFast && reversing <= 0f ? 1f : 0f;
            engine.RunFrame(Frame);
            frames++;
            allDown += bus.AllWheelsGrounded ? 1 : 0;
            // The height of the right-hand axis is the sine of the roll, so 0.1 reads as about 5.7
            // degrees. The clamp keeps a rounding error just past 1 from making Asin return NaN.
            roll = MathF.Max(roll, MathF.Abs(MathF.Asin(Math.Clamp(bus.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI));
            // The first five seconds (300 frames) are left out, as the bus is still pulling away
            // from rest.
            bool held = !tooFast && reversing <= 0f && bus.SpeedKmh < 2f && i > 300;
            stuck += held ? Frame : 0f;
            // One free frame resets this, so backing off needs an unbroken two seconds, while
            // stuck adds up over the whole drive.
            stuckFor = held ? stuckFor + Frame : 0f;
            if (stuckFor > 2f)
            {
                stuckFor = 0f;
                reversing = 4f;
                turnarounds++;
            }

            if (Environment.GetEnvironmentVariable("KERBSIDE_DRIVE_DEBUG") is not null && i % 120 == 0)
            {
                Console.WriteLine($"  {i / 60}s {road.Name} at {along:0} of {road.Length:0} dir {direction} pos {p.X:0.0},{p.Y:0.0},{p.Z:0.0} speed {bus.SpeedKmh:0} steer {steer:0.00} wheels {bus.GroundedWheelCount} gear {bus.Gear} hold {bus.IsHoldingStill} kin {bus.Rigidbody!.IsKinematic}");
            }
            top = MathF.Max(top, bus.SpeedKmh);
            // Converts km/h to metres per frame: 36 km/h is 10 m/s, or about 0.17 m.
            distance += bus.SpeedKmh / 3.6f * Frame;
        }

        physics.Samples = null;
        Figure.Print(name + ".all_wheels_down", 100.0 * allDown / frames, "%");
        Figure.Print(name + ".largest_roll", roll, "deg");
        Figure.Print(name + ".seconds_stuck", stuck, "s");
        Figure.Print(name + ".times_backed_off", turnarounds, "");
        Figure.Print(name + ".distance", distance, "m");
        Figure.Print(name + ".faults_logged", log.ErrorCount, "lines");
    }

    /// <summary>
    /// Tries points 2 m apart from the road's start and returns the distance along it of the
    /// closest. On a tie the earlier point wins, and on a 101 m road the last point tried is at 100
    /// m.
    /// </summary>
    private static float Nearest(RoadPath road, Vector2 point)
    {
        float best = 0f, bestDistance = float.MaxValue;
        for (float s = 0f; s <= road.Length; s += 2f)
        {
            float d = Vector2.DistanceSquared(road.At(s).Point, point);
            if (d < bestDistance)
            {
                (best, bestDistance) = (s, d);
            }
        }

        return best;
    }
}

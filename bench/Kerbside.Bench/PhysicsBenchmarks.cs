/*
 * Builds two throwaway engines without a window and prints what the physics costs and how the
 * default bus handles. StepCost fills a scene with boxes and movers, warms the runtime up, then
 * times the world's step through TimedPhysics while a second stopwatch covers whole frames.
 * DriveReport installs the normal physics system and takes the bus through start, stop and full
 * lock, paced by simulated time. In both, the bus exists only after LoadSceneNow has run the
 * scene's builder, so the controls are set after that call.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Bench;

/// <summary>
/// Physics step cost of a level-sized world (600 static colliders, 30 kinematic movers and the
/// bus), single-threaded, and a scripted drive of the default bus.
/// </summary>
internal static class PhysicsBenchmarks
{
    private const int StaticColliders = 600;
    private const int KinematicMovers = 30;

    public static void Run()
    {
        StepCost();
        DriveReport();
    }

    /// <summary>Steps the scene's physics world itself so the step can be timed apart from the rest of the frame.</summary>
    private sealed class TimedPhysics : IEngineSystem
    {
        private readonly Engine _engine;
        private readonly Stopwatch _watch = new();

        public TimedPhysics(Engine engine) => _engine = engine;

        public List<double> Samples { get; } = new();

        /// <summary>
        /// Off during warm-up, when the world is still stepped but no sample is kept, so the median
        /// and the percentile cover the measured frames alone.
        /// </summary>
        public bool Recording { get; set; }

        public void FixedStep(float deltaSeconds)
        {
            // Looked up on each call because the current scene decides which world is stepped;
            // without a world there is neither a step nor a sample.
            PhysicsWorld? world = _engine.CurrentScene.FindFeature<PhysicsWorld>();
            if (world is null)
            {
                return;
            }

            _watch.Restart();
            world.Step(deltaSeconds);
            _watch.Stop();
            if (Recording)
            {
                Samples.Add(_watch.Elapsed.TotalMilliseconds);
            }
        }
    }

    /// <summary>Drives a kinematic body round a circle, as traffic does.</summary>
    private sealed class CircleMover : Behaviour
    {
        public Vector3 Centre { get; set; }

        public float Radius { get; set; } = 8f;

        public float Phase { get; set; }

        protected internal override void FixedUpdate()
        {
            // StepCost places car i at angle i and passes the same i as Phase, so at time zero the
            // target is where the car already stands and it does not jump.
            float angle = Phase + (float)Time.Time * 0.8f;
            var target = Centre + new Vector3(MathF.Cos(angle) * Radius, 0.8f, MathF.Sin(angle) * Radius);
            Rigidbody body = GetComponent<Rigidbody>()!;
            body.MovePosition(target);
            // Turning by minus the angle points the body's X axis out from the centre and its Z
            // axis along the tangent, so the car's 4.5 long side follows the direction of travel.
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }
    }

    private static void StepCost()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        var timed = new TimedPhysics(engine);
        // This engine gets no PhysicsSystem, unlike the one in DriveReport: TimedPhysics does the
        // stepping itself, so the stopwatch encloses nothing but the step.
        engine.AddSystem(timed);
        VehicleController bus = null!;
        engine.Scenes.Register("bench", scene =>
        {
            GameObject ground = scene.CreateObject("ground");
            // A box 1 high centred at -0.5 has its top face at height 0, the level the other
            // objects are placed from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1200, 1, 1200);
            for (int i = 0; i < StaticColliders; i++)
            {
                // Kerbs, walls and buildings on a grid, leaving the middle clear for the bus.
                int gx = i % 30 - 15;
                int gz = i / 30 - 10;
                GameObject block = scene.CreateObject("block");
                // Rows run from gz -10 to 9 and are pushed 60 outwards on both sides of the
                // middle: row -1 lands at z -84 and row 0 at z 60, which leaves the free strip
                // between them.
                block.Transform.Position = new Vector3(gx * 24f + 12f, 2f, gz * 24f + (gz >= 0 ? 60f : -60f));
                block.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 6);
            }

            for (int i = 0; i < KinematicMovers; i++)
            {
                GameObject car = scene.CreateObject("car");
                // Three rows of ten centres, x from -200 to 160 and z at -120, -80 and -40; i = 23
                // gives x = -80 and z = -40.
                var centre = new Vector3((i % 10 - 5) * 40f, 0, i / 10 * 40f - 120f);
                car.Transform.Position = centre + new Vector3(MathF.Cos(i) * 8f, 0.8f, MathF.Sin(i) * 8f);
                car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4.5f);
                car.AddComponent<Rigidbody>().IsKinematic = true;
                car.AddComponent(new CircleMover { Centre = centre, Phase = i });
            }

            bus = scene.CreateObject("bus").AddComponent<VehicleController>();
        });
        engine.LoadSceneNow("bench");
        bus.Controls.Throttle = 0.4f;
        bus.Controls.Steer = 0.6f;

        WarmUp(engine, 600);
        timed.Recording = true;
        const int frames = 3600;
        // Counts bytes allocated by this thread, so work done on other threads is not part of the
        // per-frame figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Figure.Print("physics.step_median", Figure.Median(timed.Samples), "ms");
        Figure.Print("physics.step_p99", Figure.Percentile(timed.Samples, 0.99), "ms");
        // A mean over whole frames, while the step figures above are a median and a percentile of
        // single steps; the difference between them is only a rough measure of the rest of the
        // frame.
        Figure.Print("physics.frame_with_bus_and_movers", watch.Elapsed.TotalMilliseconds / frames, "ms");
        Figure.Print("physics.allocated_per_frame", allocated / (double)frames, "bytes");
        Figure.Print("physics.bus_speed_in_bench_loop", bus.SpeedKmh, "km/h");
        Console.WriteLine($"physics.bus_on_its_wheels_in_bench_loop: {(bus.AllWheelsGrounded ? "yes" : "no")}");
    }

    /// <summary>
    /// Runs frames, gives the runtime a moment to finish compiling the hot paths in the
    /// background, and runs them again, so the timed frames measure the steady state and not
    /// whichever methods were still on their first, slow compilation.
    /// </summary>
    internal static void WarmUp(Engine engine, int frames)
    {
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.RunFrame(HeadlessHost.FrameSeconds);
            }

            // The pause also follows the second round, so background compilation set off by that
            // round has time to end before the caller starts its stopwatch.
            Thread.Sleep(300);
        }
    }

    private static void DriveReport()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        PhysicsSystem.Install(engine);
        VehicleController bus = null!;
        engine.Scenes.Register("drive", scene =>
        {
            GameObject ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            bus = scene.CreateObject("bus").AddComponent<VehicleController>();
        });
        engine.LoadSceneNow("drive");
        VehicleControls controls = bus.Controls;
        float largestRoll = 0f;
        float largestPitch = 0f;
        bool groundedAtFullLock = true;
        double time = 0;

        // All frames of the drive go through here, which keeps the simulated clock and the largest
        // tilts complete over every phase, the settling frames included.
        void Frame()
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
            time += HeadlessHost.FrameSeconds;
            Vector3 forward = bus.Transform.Forward;
            Vector3 right = bus.Transform.Right;
            // The height of the unit right vector is the sine of the roll: 0.1 gives about 5.7
            // degrees. The clamp keeps a rounding overshoot such as 1.0000001 from turning Asin
            // into NaN.
            largestRoll = MathF.Max(largestRoll, MathF.Abs(MathF.Asin(Math.Clamp(right.Y, -1f, 1f))) * 180f / MathF.PI);
            largestPitch = MathF.Max(largestPitch, MathF.Abs(MathF.Asin(Math.Clamp(forward.Y, -1f, 1f))) * 180f / MathF.PI);
        }

        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        // Standing start to top speed.
        double start = time;
        // Stays at -1, and is printed so, when the bus does not reach 50 km/h within the 60
        // simulated seconds.
        double toFifty = -1;
        float top = 0f;
        controls.Throttle = 1f;
        while (time - start < 60)
        {
            Frame();
            top = MathF.Max(top, bus.SpeedKmh);
            if (toFifty < 0 && bus.SpeedKmh >= 50f)
            {
                toFifty = time - start;
            }
        }

        // Hard stop from top speed.
        controls.Throttle = 0f;
        controls.Brake = 1f;
        double brakeStart = time;
        // Below 0.5 km/h counts as stopped, since the speed may creep near zero; the 20 second
        // limit ends the wait otherwise, and then stopSeconds reads about 20.
        while (bus.SpeedKmh > 0.5f && time - brakeStart < 20)
        {
            Frame();
        }

        double stopSeconds = time - brakeStart;
        controls.Brake = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        // Up to 40 km/h, then full lock for ten seconds.
        while (bus.SpeedKmh < 40f)
        {
            controls.Throttle = 1f;
            Frame();
        }

        double lockStart = time;
        // Starts at the largest float so that the first frame at full lock replaces it.
        float slowest = float.MaxValue;
        while (time - lockStart < 10)
        {
            controls.Steer = 1f;
            // Full throttle below 40 km/h and 0.3 from there up holds the speed near 40 while the
            // tyres scrub it off in the turn.
            controls.Throttle = bus.SpeedKmh < 40f ? 1f : 0.3f;
            Frame();
            // One frame with a wheel off the ground makes the answer no for the whole stretch.
            groundedAtFullLock &= bus.AllWheelsGrounded;
            slowest = MathF.Min(slowest, bus.SpeedKmh);
        }

        Figure.Print("drive.zero_to_50_kmh", toFifty, "s");
        Figure.Print("drive.top_speed", top, "km/h");
        Figure.Print("drive.stop_from_top_speed", stopSeconds, "s");
        Figure.Print("drive.largest_roll", largestRoll, "deg");
        Figure.Print("drive.largest_pitch", largestPitch, "deg");
        Figure.Print("drive.slowest_at_full_lock", slowest, "km/h");
        Console.WriteLine($"drive.all_wheels_grounded_at_full_lock_40_kmh: {(groundedAtFullLock ? "yes" : "no")}");
    }
}

/*
 * Plays the real game without a window and reports how much contact work its physics world does.
 * Measure launches a game with a PairCounter added as an engine system; when the gameplay scene is
 * applied, the counter puts a Counting filter round the world's own broad-phase filter, and from
 * then on each pair asked about is tallied by kind. On its 240th fixed step the counter notes the
 * world's running totals and clears the tally. Print subtracts those starting values and divides
 * by the steps since, so most figures are means per step.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// What the physics library tests for contact in the real game (level 1, the autopilot driving):
/// the shape pairs its broad phase hands over per step, how many of them the world's filter lets
/// through to the exact test, by the kinds of the two shapes, the ground held in the simulation,
/// and where the time of a step goes (the library's stages, the world's work around them).
/// </summary>
internal static class PhysicsPairBenchmarks
{
    private const int Frames = 2400;

    public static void Run()
    {
        // The first run warms the code up (the runtime compiles hot methods again, optimised).
        Measure();
        Print(Measure());
    }

    private static PairCounter Measure()
    {
        // A fresh folder per run, so the second run finds nothing the first one wrote there; it is
        // removed once the run has ended.
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        var launcher = new GameLauncher(
            new GameOptions { Headless = true, NoVSync = true, Level = 1, Autopilot = true, DataDir = folder },
            new Log(writeToConsole: false));
        // The 240 here is the same number of warm-up steps that PairCounter.FixedStep waits for;
        // change the two together.
        var probe = new GameRunProbe(launcher.Engine, 240, Frames);
        var counter = new PairCounter(launcher.Engine);
        launcher.Engine.AddSystem(probe);
        // Added before Run, because the counter has to be present when the gameplay scene is
        // applied in order to wrap the filter.
        launcher.Engine.AddSystem(counter);
        launcher.Run();
        Directory.Delete(folder, recursive: true);
        return counter;
    }

    private static void Print(PairCounter counter)
    {
        // Set when a gameplay scene with a physics world is applied, so a run that never gets
        // there cannot be printed.
        PhysicsWorld world = counter.World!;
        // At least 1, so a run that ends before the baseline leads to no division by zero.
        double steps = Math.Max(1, world.StepCount - counter.StartStep);
        // Turns a total of stopwatch ticks into microseconds per step. At 10,000,000 ticks a
        // second and 2,000 steps the factor is 0.00005, so 4,000,000 ticks become 200 us.
        double microseconds = 1e6 / System.Diagnostics.Stopwatch.Frequency / steps;
        Figure.Print("physics_pairs.steps_measured", steps, "steps");
        // The counts of bodies, colliders, triggers and pair slots are read once, after the run,
        // and are not averaged over the steps.
        Figure.Print("physics_pairs.bodies", world.RigidbodyCount, "bodies");
        Figure.Print("physics_pairs.mesh_colliders", world.GroundCount, "colliders");
        Figure.Print("physics_pairs.triggers", world.TriggerCount, "triggers");
        Figure.Print("physics_pairs.static_colliders", world.StaticColliderCount, "colliders");
        var pairSet = world.JitterWorld.DynamicTree.HashSetInfo;
        Figure.Print("physics_pairs.potential_pair_slots", pairSet.TotalSize, "slots");
        Figure.Print("physics_pairs.potential_pairs", pairSet.Count, "pairs");
        Figure.Print("physics_pairs.ground_triangles_in_world_mean", counter.GroundTriangles / steps, "triangles");
        Figure.Print("physics_pairs.step.library", (world.LibraryStepTicks - counter.StartLibrary) * microseconds, "us");
        // The whole step's ticks less the library's own, both counted from the baseline.
        Figure.Print("physics_pairs.step.around_library", (world.StepTicks - counter.StartStepTicks - (world.LibraryStepTicks - counter.StartLibrary)) * microseconds, "us");
        Figure.Print("physics_pairs.step.ground_streaming", (world.GroundTicks - counter.StartGround) * microseconds, "us");
        Figure.Print("physics_pairs.step.triggers", (world.TriggerTicks - counter.StartTriggers) * microseconds, "us");
        // Last serves as the number of stages, both here and as the length of LibraryMilliseconds.
        for (int i = 0; i < (int)Jitter2.World.Timings.Last; i++)
        {
            Figure.Print($"physics_pairs.library.{((Jitter2.World.Timings)i).ToString().ToLowerInvariant()}", 1000 * counter.LibraryMilliseconds[i] / steps, "us");
        }

        foreach ((string kind, (long offered, long passed)) in counter.ByKind.OrderByDescending(entry => entry.Value.Passed))
        {
            Figure.Print($"physics_pairs.{kind}.offered_per_step", offered / steps, "pairs");
            Figure.Print($"physics_pairs.{kind}.tested_per_step", passed / steps, "pairs");
        }
    }

    /// <summary>Wraps the gameplay world's broad-phase filter to count what passes it.</summary>
    private sealed class PairCounter : IEngineSystem
    {
        private readonly Engine _engine;
        /// <summary>
        /// Null outside the gameplay scene, which stops the counting there, while World keeps the
        /// last gameplay world for Print to read after the run.
        /// </summary>
        private PhysicsWorld? _world;

        public PhysicsWorld? World { get; private set; }

        public PairCounter(Engine engine)
        {
            _engine = engine;
        }

        public Dictionary<string, (long Offered, long Passed)> ByKind { get; } = new();

        /// <summary>
        /// Counts this system's own calls in gameplay and decides when the baseline is taken; the
        /// divisor in Print comes from the world's StepCount instead.
        /// </summary>
        public long Steps { get; private set; }

        public long StartStep { get; private set; }

        public long StartStepTicks { get; private set; }

        public long StartGround { get; private set; }

        public long StartTriggers { get; private set; }

        public long StartLibrary { get; private set; }

        public double[] LibraryMilliseconds { get; } = new double[(int)Jitter2.World.Timings.Last];

        public long GroundTriangles { get; private set; }

        public void SceneApplied(Scene scene)
        {
            _world = scene.Name == SceneNames.Gameplay ? scene.FindFeature<PhysicsWorld>() : null;
            if (_world is not null)
            {
                World = _world;
                Jitter2.World jitter = _world.JitterWorld;
                // The filter already in place is kept and asked first, so the world's decisions,
                // and with them the simulation, stay as they were.
                IBroadPhaseFilter? inner = jitter.BroadPhaseFilter;
                jitter.BroadPhaseFilter = new Counting(inner, this);
            }
        }

        public void FixedStep(float deltaSeconds)
        {
            if (_world is null)
            {
                return;
            }

            Steps++;
            if (Steps == 240)
            {
                // The counts start after the warm-up frames, as the game benchmark's stretch does.
                StartStep = _world.StepCount;
                StartStepTicks = _world.StepTicks;
                StartGround = _world.GroundTicks;
                StartTriggers = _world.TriggerTicks;
                StartLibrary = _world.LibraryStepTicks;
                // Pairs seen during warm-up are dropped here, so the tally covers the same stretch
                // as the tick totals above.
                ByKind.Clear();
            }

            if (Steps > 240)
            {
                var timings = _world.JitterWorld.DebugTimings;
                for (int i = 0; i < (int)Jitter2.World.Timings.Last; i++)
                {
                    // The library's timings are summed step by step, because Print needs totals it
                    // can divide by the number of steps.
                    LibraryMilliseconds[i] += timings[i];
                }
            }

            if (Steps > 240)
            {
                GroundTriangles += _world.GroundTrianglesInWorld;
            }
        }

        public void Count(IDynamicTreeProxy a, IDynamicTreeProxy b, bool passed)
        {
            string one = Kind(a), two = Kind(b);
            // The names are put in ordinal order, so a triangle against a dynamic_box and the
            // reverse both count under dynamic_box-triangle.
            string key = string.CompareOrdinal(one, two) <= 0 ? $"{one}-{two}" : $"{two}-{one}";
            // A kind not seen before leaves counts at (0, 0), which makes its first entry (1, 1)
            // or (1, 0).
            ByKind.TryGetValue(key, out (long Offered, long Passed) counts);
            ByKind[key] = (counts.Offered + 1, counts.Passed + (passed ? 1 : 0));
        }

        /// <summary>
        /// The arms are tried from the top: a triangle is named without regard to its body, and the
        /// plain RigidBodyShape arm takes what is neither static nor kinematic, including a shape
        /// without a body.
        /// </summary>
        private static string Kind(IDynamicTreeProxy proxy) => proxy switch
        {
            TriangleShape => "triangle",
            RigidBodyShape { RigidBody.MotionType: MotionType.Static } shape => "static_" + Inner(shape),
            RigidBodyShape { RigidBody.MotionType: MotionType.Kinematic } shape => "kinematic_" + Inner(shape),
            RigidBodyShape shape => "dynamic_" + Inner(shape),
            _ => "other",
        };

        /// <summary>
        /// A TransformedShape is named after the shape it wraps, with the word Shape removed: a
        /// wrapped BoxShape gives box, while a bare one gives boxshape and counts as a kind of its
        /// own.
        /// </summary>
        private static string Inner(RigidBodyShape shape) => shape is TransformedShape transformed
            ? transformed.OriginalShape.GetType().Name.Replace("Shape", "", StringComparison.Ordinal).ToLowerInvariant()
            : shape.GetType().Name.ToLowerInvariant();
    }

    private sealed class Counting : IBroadPhaseFilter
    {
        private readonly IBroadPhaseFilter? _inner;
        private readonly PairCounter _counter;

        public Counting(IBroadPhaseFilter? inner, PairCounter counter)
        {
            _inner = inner;
            _counter = counter;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Without an inner filter the pair passes, as it would have with no filter set.
            bool passed = _inner?.Filter(proxyA, proxyB) ?? true;
            _counter.Count(proxyA, proxyB, passed);
            return passed;
        }
    }
}

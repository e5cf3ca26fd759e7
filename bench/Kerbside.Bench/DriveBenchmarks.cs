/*
 * Puts each bus design through seven driving tests in a headless physics engine and prints the
 * figures. Each test builds a Rig: a new engine with a scene holding the ground, whatever the test
 * adds, and one bus, already run for a second so that it has settled. The test then calls Rig.Run
 * with a callback that reads the bus and sets its controls before each frame, and that may end the
 * run early. Extremes and frame counts gather in locals the callback captures. No rig is shared
 * between tests, so one test's speed or position cannot affect the next.
 */
using System.Numerics;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Terrain;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Bench;

/// <summary>
/// How each of the five buses drives: standing start, top speed, a stop from 50, a slalom at
/// 60 km/h (largest roll and pitch), the handbrake at 60 km/h, the off-road loop at 40 km/h
/// (share of frames with all four wheels down), 0 to 50 on grass, and a 50 km/h glancing hit on
/// a wall. One line per figure, named "drive.&lt;bus&gt;.&lt;figure&gt;".
/// </summary>
internal static class DriveBenchmarks
{
    /// <summary>
    /// The simulated step. Times and speeds below are in simulated seconds, so they do not depend
    /// on how fast the machine runs.
    /// </summary>
    private const float Frame = (float)HeadlessHost.FrameSeconds;

    public static void Run()
    {
        foreach (BusDesign design in BusDesigns.All)
        {
            // Spaces become underscores and hyphens go, so a design called "A-1 Long" would print
            // as "drive.A1_Long".
            string name = "drive." + design.Name.Replace(' ', '_').Replace("-", "", StringComparison.Ordinal);
            VehicleSettings settings = BusHandling.For(design);
            Straight(name, settings);
            Slalom(name, settings);
            Handbrake(name, settings);
            OffroadLoop(name, settings);
            BumpyStrip(name, settings);
            Grass(name, settings);
            GlancingHit(name, settings);
        }
    }

    /// <summary>A bus on a flat road; <paramref name="dress"/> adds to the scene before the bus is made.</summary>
    private sealed class Rig
    {
        public Rig(VehicleSettings settings, Action<Scene>? dress = null, Vector3? start = null, Quaternion? heading = null, bool flatGround = true)
        {
            Engine = new Engine(new Log(writeToConsole: false));
            PhysicsSystem.Install(Engine);
            // Filled in by the scene callback, which runs during LoadSceneNow; the Bus property
            // can be set only after that.
            VehicleController bus = null!;
            Engine.Scenes.Register("drive", scene =>
            {
                if (flatGround)
                {
                    GameObject ground = scene.CreateObject("ground");
                    // The box is 1 m high and centred half a metre down, which puts its top at
                    // height 0, where the bus starts by default.
                    ground.Transform.Position = new Vector3(0, -0.5f, 0);
                    ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
                }

                // Runs after the ground is made, so a test can look the ground up and change it,
                // as Grass does.
                dress?.Invoke(scene);
                GameObject busObject = scene.CreateObject("bus");
                busObject.Transform.SetPositionAndRotation(start ?? Vector3.Zero, heading ?? Quaternion.Identity);
                bus = busObject.AddComponent<VehicleController>();
                bus.Settings = settings;
            });
            Engine.LoadSceneNow("drive");
            Bus = bus;
            // One second without input lets the bus drop onto its wheels before a test reads
            // anything.
            Run(1f, _ => { });
        }

        public Engine Engine { get; }

        public VehicleController Bus { get; }

        public VehicleControls Controls => Bus.Controls;

        public float Time { get; private set; }

        /// <summary>Runs frames for up to <paramref name="seconds"/>, or until <paramref name="drive"/> returns false.</summary>
        public void Run(float seconds, Func<float, bool> drive)
        {
            // The callback gets the time since this call began, not since the rig was made, as
            // Time already includes the settling second. It runs before the frame, so its controls
            // act on that frame, and a false answer ends the run without another one.
            float start = Time;
            while (Time - start < seconds && drive(Time - start))
            {
                Engine.RunFrame(Frame);
                Time += Frame;
            }
        }

        public void Run(float seconds, Action<float> drive) => Run(seconds, t =>
        {
            drive(t);
            return true;
        });

        /// <summary>
        /// The height of the unit right-hand vector is the sine of the roll: 0.5 gives 30 degrees.
        /// Clamping keeps a rounding error just past 1 from turning into NaN. Pitch does the same
        /// with the forward vector.
        /// </summary>
        public float Roll => MathF.Asin(Math.Clamp(Bus.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

        public float Pitch => MathF.Asin(Math.Clamp(Bus.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

        public float Heading => MathF.Atan2(Bus.Transform.Forward.X, Bus.Transform.Forward.Z) * 180f / MathF.PI;

        /// <summary>Throttle that holds about <paramref name="kmh"/>.</summary>
        public float Hold(float kmh) => Math.Clamp((kmh - Bus.SpeedKmh) * 0.3f + 0.3f, 0f, 1f);
    }

    private static void Straight(string name, VehicleSettings settings)
    {
        var rig = new Rig(settings);
        // Stays -1, and is printed as such, if the bus does not reach 50 km/h in the 60 seconds.
        float toFifty = -1f;
        float top = 0f;
        rig.Run(60f, t =>
        {
            rig.Controls.Throttle = 1f;
            top = MathF.Max(top, rig.Bus.SpeedKmh);
            if (toFifty < 0f && rig.Bus.SpeedKmh >= 50f)
            {
                toFifty = t;
            }
        });

        // A second rig, because the first one ends at its top speed and the stop has to begin at
        // 50.
        rig = new Rig(settings);
        // The assignment inside the comparison is a way to set the throttle in a one-line
        // callback. That half is true every time, so the speed test alone decides when to stop.
        // The same form is used in the later tests.
        rig.Run(30f, _ => (rig.Controls.Throttle = 1f) > 0f && rig.Bus.SpeedKmh < 50f);
        rig.Controls.Throttle = 0f;
        Vector3 from = rig.Bus.Transform.Position;
        // Braking ends at 0.5 km/h, or after 20 seconds, rather than waiting for an exact zero.
        rig.Run(20f, _ => (rig.Controls.Brake = 1f) > 0f && rig.Bus.SpeedKmh > 0.5f);
        Figure.Print(name + ".zero_to_50_kmh", toFifty, "s");
        Figure.Print(name + ".top_speed", top, "km/h");
        Figure.Print(name + ".braking_50_to_0", Vector3.Distance(from, rig.Bus.Transform.Position), "m");
    }

    private static void Slalom(string name, VehicleSettings settings)
    {
        var rig = new Rig(settings);
        rig.Run(40f, _ => (rig.Controls.Throttle = 1f) > 0f && rig.Bus.SpeedKmh < 60f);
        float roll = 0f, pitch = 0f, lowestUp = 1f, lateral = 0f;
        int allDown = 0, frames = 0;
        // Taken just before the run, so the first frame's change of velocity is zero and not a
        // false peak.
        Vector3 lastVelocity = rig.Bus.Rigidbody!.Velocity;
        rig.Run(16f, t =>
        {
            Vector3 velocity = rig.Bus.Rigidbody!.Velocity;
            // Sideways acceleration in g: the velocity change over one frame, divided by the frame
            // time, taken along the bus's right-hand side. With a frame of 0.02 s, a change of 0.1
            // m/s would be 5 m/s², about 0.51 g.
            lateral = MathF.Max(lateral, MathF.Abs(Vector3.Dot((velocity - lastVelocity) / Frame, rig.Bus.Transform.Right)) / 9.81f);
            lastVelocity = velocity;
            // Hold gives a throttle of 0.3 at the wanted speed, full throttle from about 2.3 km/h
            // below it and none from 1 km/h above it.
            rig.Controls.Throttle = rig.Hold(60f);
            // The sign of a sine with a 3.5 s period, so the steering jumps from full lock to full
            // lock every 1.75 s, about nine times in the run.
            rig.Controls.Steer = MathF.Sin(t * 2f * MathF.PI / 3.5f) >= 0f ? 1f : -1f;
            roll = MathF.Max(roll, MathF.Abs(rig.Roll));
            pitch = MathF.Max(pitch, MathF.Abs(rig.Pitch));
            // The height of the up vector: 1 is level, 0 is lying on a side, and below 0 is
            // overturned.
            lowestUp = MathF.Min(lowestUp, rig.Bus.Transform.Up.Y);
            frames++;
            allDown += rig.Bus.AllWheelsGrounded ? 1 : 0;
            if (!rig.Bus.AllWheelsGrounded && Environment.GetEnvironmentVariable("KERBSIDE_DRIVE_DEBUG") is not null)
            {
                Console.WriteLine($"  slalom {t:0.00}: {string.Join(" ", rig.Bus.Wheels.Select(w => w.IsGrounded ? $"{w.Compression:0.00}/{w.Load:0}" : "air"))} roll {rig.Roll:0.0} y {rig.Bus.Transform.Position.Y:0.00}");
            }
        });
        Figure.Print(name + ".slalom_60_largest_roll", roll, "deg");
        Figure.Print(name + ".slalom_60_largest_pitch", pitch, "deg");
        Figure.Print(name + ".slalom_60_largest_sideways_pull", lateral, "g");
        Figure.Print(name + ".slalom_60_lowest_up", lowestUp, "");
        Figure.Print(name + ".slalom_60_all_wheels_down", 100.0 * allDown / frames, "%");
        Figure.Print(name + ".slalom_60_speed_at_end", rig.Bus.SpeedKmh, "km/h");
    }

    private static void Handbrake(string name, VehicleSettings settings)
    {
        var rig = new Rig(settings);
        rig.Run(40f, _ => (rig.Controls.Throttle = 1f) > 0f && rig.Bus.SpeedKmh < 60f);
        Vector3 from = rig.Bus.Transform.Position;
        float slip = 0f;
        rig.Run(15f, _ =>
        {
            rig.Controls.Throttle = 0f;
            rig.Controls.Handbrake = true;
            rig.Controls.Steer = 0.5f;
            Vector3 velocity = rig.Bus.Rigidbody!.Velocity;
            // Below 2 m/s the direction of travel says little, and a velocity of zero cannot be
            // normalized.
            if (velocity.Length() > 2f)
            {
                // The angle between where the bus points and where it goes: a spin shows as a large one.
                float cos = Vector3.Dot(Vector3.Normalize(velocity), rig.Bus.Transform.Forward);
                // 0 degrees is straight ahead, 90 is sliding sideways and 180 is going backwards.
                slip = MathF.Max(slip, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            }

            return rig.Bus.SpeedKmh > 0.5f;
        });
        // Straight-line distance between the two points, not the length of the curved path.
        Figure.Print(name + ".handbrake_60_stop", Vector3.Distance(from, rig.Bus.Transform.Position), "m");
        Figure.Print(name + ".handbrake_60_half_lock_largest_slip_angle", slip, "deg");
    }

    private static void OffroadLoop(string name, VehicleSettings settings)
    {
        RoadPath loop = OffroadLayout.Loop;
        (Vector2 start, Vector2 direction) = loop.At(20f);
        var ground = new OffroadGround();
        // Starts 0.3 m above the terrain, so that the wheels do not begin inside it; the rig's
        // settling second takes up the drop.
        var startPosition = new Vector3(start.X, ground.HeightAt(start.X, start.Y) + 0.3f, start.Y);
        // Angles count from +Z towards +X, so X goes first: a direction of (1, 0) gives 90 degrees
        // and a bus facing +X.
        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y));
        var rig = new Rig(settings, scene =>
        {
            // Builds just the part of the terrain this drive needs, from 60 m before the start to
            // 720 m beyond it on both axes.
            var min = new Vector2(start.X - 60f, start.Y - 60f);
            var max = new Vector2(start.X + 720f, start.Y + 720f);
            TerrainTiles.Place(scene, scene.CreateObject("terrain").Transform, TerrainTiles.Sample(ground, min, max, 5f, 32), new Colliders(new MapCollision()));
        }, startPosition, heading, flatGround: false);

        // Distance along the loop of the point steered for. It begins at the 20 m where the bus is
        // placed.
        float travelled = 20f;
        int allDown = 0, frames = 0;
        float seconds = 0f;
        rig.Run(90f, t =>
        {
            Vector3 p = rig.Bus.Transform.Position;
            var flat = new Vector2(p.X, p.Z);
            // Follow the centre line a bus length ahead.
            while (travelled < loop.Length && Vector2.Distance(loop.At(travelled).Point, flat) < 14f)
            {
                // The point moves on a metre at a time until it is at least 14 m from the bus. It
                // does not move back, so a bus that strays still aims onwards.
                travelled += 1f;
            }

            Vector2 aim = loop.At(travelled).Point - flat;
            Vector3 forward = rig.Bus.Transform.Forward;
            float angle = MathF.Atan2(aim.X, aim.Y) - MathF.Atan2(forward.X, forward.Z);
            // Wraps the difference into half a turn either way. Aiming at 170 degrees while facing
            // -170 gives 340, which becomes -20, so the bus takes the short way round.
            angle = MathF.IEEERemainder(angle, 2f * MathF.PI);
            // Full lock is reached at 0.4 radians off course, about 23 degrees.
            rig.Controls.Steer = Math.Clamp(angle * 2.5f, -1f, 1f);
            rig.Controls.Throttle = rig.Hold(40f);
            // Frames at 30 km/h or less are left out, so pulling away does not count towards the
            // share.
            if (rig.Bus.SpeedKmh > 30f)
            {
                frames++;
                allDown += rig.Bus.AllWheelsGrounded ? 1 : 0;
                if (!rig.Bus.AllWheelsGrounded && Environment.GetEnvironmentVariable("KERBSIDE_DRIVE_DEBUG") is not null)
                {
                    Console.WriteLine($"  {travelled:0} m at {p.X:0.0},{p.Y:0.00},{p.Z:0.0}: {string.Join(" ", rig.Bus.Wheels.Select(w => w.IsGrounded ? $"{w.Compression:0.00}" : "air"))} roll {rig.Roll:0.0} pitch {rig.Pitch:0.0}");
                }
            }

            seconds = t;
            return travelled < 900f;
        });
        // If the bus was never above 30 km/h there are no frames to divide by, and the share is
        // printed as 0.
        Figure.Print(name + ".offroad_loop_40_all_wheels_down", frames == 0 ? 0 : 100.0 * allDown / frames, "%");
        Figure.Print(name + ".offroad_loop_metres_driven", travelled - 20f, "m");
    }

    /// <summary>Rough track: waves that rock the bus along and a twist that lifts one side while it drops the other.</summary>
    private static void BumpyStrip(string name, VehicleSettings settings)
    {
        var rig = new Rig(settings, scene =>
        {
            // Eleven points 1.2 m apart make a strip 12 m wide, centred on the bus's path; 401
            // rows 1 m apart run from z = 20 to z = 420.
            const int across = 11, along = 401;
            var positions = new Vector3[across * along];
            for (int z = 0; z < along; z++)
            {
                for (int x = 0; x < across; x++)
                {
                    float wx = (x - across / 2) * 1.2f;
                    float wz = 20f + z;
                    // The first wave is 7 m long and the same across the width, 0.12 m up and
                    // down. The second is 13 m long and grows with the distance from the middle,
                    // with opposite signs on the two sides: where it lifts wx = 3 by 0.1 m, it
                    // lowers wx = -3 by as much. The last term raises the whole strip.
                    float height = 0.12f * MathF.Sin(wz * 2f * MathF.PI / 7f) + 0.1f * (wx / 3f) * MathF.Sin(wz * 2f * MathF.PI / 13f) + 0.13f;
                    positions[z * across + x] = new Vector3(wx, height, wz);
                }
            }

            var indices = new List<int>();
            for (int z = 0; z < along - 1; z++)
            {
                for (int x = 0; x < across - 1; x++)
                {
                    int i = z * across + x;
                    // Two triangles per cell. The corner order, first along +Z and then along +X,
                    // makes both face upwards.
                    indices.AddRange(new[] { i, i + across, i + 1, i + 1, i + across, i + across + 1 });
                }
            }

            scene.CreateObject("strip").AddComponent<MeshCollider>().SetTriangles(positions, indices.ToArray());
        });
        int frames = 0, allDown = 0;
        rig.Run(60f, _ =>
        {
            rig.Controls.Throttle = rig.Hold(40f);
            float z = rig.Bus.Transform.Position.Z;
            // Counting starts 20 m into the strip and the run stops 20 m before its end, so
            // neither the climb onto it nor the drop off it is measured.
            if (z > 40f && z < 400f)
            {
                frames++;
                allDown += rig.Bus.AllWheelsGrounded ? 1 : 0;
            }

            return z < 400f;
        });
        Figure.Print(name + ".bumpy_strip_40_all_wheels_down", frames == 0 ? 0 : 100.0 * allDown / frames, "%");
    }

    private static void Grass(string name, VehicleSettings settings)
    {
        // Same standing start as in Straight, but with grass grip on the rig's flat ground.
        var rig = new Rig(settings, scene => scene.Find("ground")!.AddComponent<GroundSurface>().Grip = GroundGrips.Grass);
        float toFifty = -1f;
        float top = 0f;
        rig.Run(60f, t =>
        {
            rig.Controls.Throttle = 1f;
            top = MathF.Max(top, rig.Bus.SpeedKmh);
            if (toFifty < 0f && rig.Bus.SpeedKmh >= 50f)
            {
                toFifty = t;
            }
        });
        Figure.Print(name + ".grass_zero_to_50_kmh", toFifty, "s");
        Figure.Print(name + ".grass_top_speed", top, "km/h");
    }

    private static void GlancingHit(string name, VehicleSettings settings)
    {
        var rig = new Rig(settings, scene =>
        {
            GameObject wall = scene.CreateObject("wall");
            // Turned 70 degrees, the wall's 80 m length lies 20 degrees off the bus's +Z path, and
            // its middle line crosses x = 0 at about z = 138. That leaves the bus a run-up to
            // reach 50 km/h first.
            wall.Transform.Position = new Vector3(-8f, 1.5f, 160f);
            // The wall runs 20 degrees across the bus's path.
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 70f * MathF.PI / 180f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(80f, 3f, 1f);
        });
        rig.Run(40f, _ => (rig.Controls.Throttle = 1f) > 0f && rig.Bus.SpeedKmh < 50f);
        float before = rig.Bus.SpeedKmh;
        float lowest = before;
        bool hit = false;
        rig.Run(12f, _ =>
        {
            rig.Controls.Throttle = rig.Hold(50f);
            float speed = rig.Bus.SpeedKmh;
            // The throttle holds about 50 km/h, so a drop of more than 2 km/h is taken as the
            // impact. Once set, the flag stays set.
            hit |= speed < before - 2f;
            lowest = MathF.Min(lowest, speed);
            // After the hit the run goes on until the speed has risen more than 0.5 km/h above its
            // lowest. From 50, a fall to 41 ends the run once the bus passes 41.5, and 9 km/h is
            // printed.
            return !hit || speed <= lowest + 0.5f;
        });
        // Without a hit within the 12 seconds the loss is printed as 0, even if the speed dipped
        // slightly.
        Figure.Print(name + ".glancing_hit_50_speed_lost", hit ? before - lowest : 0f, "km/h");
    }
}

/*
 * Checks how a bus copes with rough track, the handbrake and soft ground. Each test builds a
 * BusRig, changing its scene through the set-up callback where it needs a bumpy strip or another
 * grip, and then drives it with one callback for the controls and, where needed, one for
 * measuring. Results are gathered over the whole drive, as frame counts, a greatest angle or a
 * first time, and are asserted afterwards.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

[Collection(PhysicsCollection.Name)]
public class VehicleHandlingTests
{
    /// <summary>
    /// A 400 m strip of rough track starting 20 m ahead: waves that rock the bus along and a
    /// twist that lifts one side while it drops the other, the worst a wheel meets off-road.
    /// </summary>
    private static void BumpyStrip(Scene scene)
    {
        // Eleven points across, 1.2 m apart, cover x = -6 to 6, and 401 rows 1 m apart run from z
        // = 20 to 420.
        const int across = 11, along = 401;
        var positions = new Vector3[across * along];
        for (int z = 0; z < along; z++)
        {
            for (int x = 0; x < across; x++)
            {
                float wx = (x - across / 2) * 1.2f;
                float wz = 20f + z;
                // The first wave repeats every 7 m and lifts both sides alike. The second repeats
                // every 13 m and grows with the distance from the middle, with opposite signs left
                // and right: 0.1 m at 3 m out. On the centre line the height runs from 0.01 to
                // 0.25 m.
                float height = 0.12f * MathF.Sin(wz * 2f * MathF.PI / 7f)
                    + 0.1f * (wx / 3f) * MathF.Sin(wz * 2f * MathF.PI / 13f)
                    + 0.13f;
                positions[z * across + x] = new Vector3(wx, height, wz);
            }
        }

        var indices = new List<int>();
        // Both loops stop one short because a cell also uses the next row and the next column.
        for (int z = 0; z < along - 1; z++)
        {
            for (int x = 0; x < across - 1; x++)
            {
                int i = z * across + x;
                // Two triangles per cell, both wound the same way so that they face up. The first
                // cell gives 0, 11, 1 and 1, 11, 12.
                indices.AddRange(new[] { i, i + across, i + 1, i + 1, i + across, i + across + 1 });
            }
        }

        scene.CreateObject("strip").AddComponent<MeshCollider>().SetTriangles(positions, indices.ToArray());
    }

    [Fact]
    public void OverABumpyStripAt40_AllFourWheelsStayDown()
    {
        var rig = BusRig.Create(setUp: bus => BumpyStrip(bus.GameObject.Scene));
        int frames = 0, allDown = 0;
        // The throttle eases off around the target: full up to about 37.7 km/h, 0.3 at 40 and none
        // from 41.
        rig.Drive(40, (_, c) => c.Throttle = Math.Clamp((40f - rig.Bus.SpeedKmh) * 0.3f + 0.3f, 0f, 1f), _ =>
        {
            float z = rig.Bus.Transform.Position.Z;
            // Counting keeps 20 m clear of both ends of the strip, so the steps onto and off it
            // are left out.
            if (z > 40f && z < 400f)
            {
                frames++;
                allDown += rig.Bus.AllWheelsGrounded ? 1 : 0;
            }
        });

        // Also guards the next check, which would pass with no frames counted, as 0 is at least 0.
        Assert.True(frames > 600, $"the bus covered too little of the strip ({frames} frames on it)");
        Assert.True(allDown >= frames * 0.98, $"all four wheels were down in only {100.0 * allDown / frames:0.0} % of the frames");
        Assert.True(rig.Bus.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void TheHandbrakeAt60_StopsTheBusStraight_WithoutASpin()
    {
        var rig = BusRig.Create();
        rig.Drive(40, (_, c) => c.Throttle = rig.Bus.SpeedKmh < 60f ? 1f : 0f);
        Assert.True(rig.Bus.SpeedKmh >= 59f);
        float largestSlip = 0f;
        float stoppedAfter = -1f;
        float start = (float)rig.Engine.Engine.Clock.Time;

        rig.Drive(15, (_, c) =>
        {
            c.Throttle = 0f;
            c.Handbrake = true;
            // Half steering while the handbrake is on tries to provoke the spin that must not
            // happen.
            c.Steer = 0.5f;
        }, time =>
        {
            Vector3 velocity = rig.Body.Velocity;
            // Near standstill the direction of travel means little, and a zero velocity cannot be
            // normalised, so slip is measured above 2 m/s only.
            if (velocity.Length() > 2f)
            {
                float cos = Vector3.Dot(Vector3.Normalize(velocity), rig.Bus.Transform.Forward);
                // Rounding can push the cosine slightly past 1, for which Acos gives NaN; the
                // clamp prevents that.
                largestSlip = MathF.Max(largestSlip, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            }

            if (stoppedAfter < 0f && rig.Bus.SpeedKmh < 0.5f)
            {
                stoppedAfter = time - start;
            }
        });

        Assert.InRange(stoppedAfter, 2f, 12f);
        Assert.True(largestSlip < 15f, $"the bus slid {largestSlip:0} degrees off its heading");
        Assert.True(rig.Bus.AllWheelsGrounded);
    }

    [Fact]
    public void TheHandbrakeAtAStandstill_HoldsTheBusAgainstTheThrottle()
    {
        var rig = BusRig.Create();
        // Lets the bus settle first, so that the parked position does not include the springs
        // coming to rest.
        rig.Drive(1, (_, _) => { });
        Vector3 parked = rig.Bus.Transform.Position;

        rig.Drive(5, (_, c) =>
        {
            c.Handbrake = true;
            c.Throttle = 1f;
        });

        Assert.True(Vector3.Distance(parked, rig.Bus.Transform.Position) < 0.05f, $"the bus crept {Vector3.Distance(parked, rig.Bus.Transform.Position):0.00} m");
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.85f, 3.5f, 2f)]
    [InlineData(0.7f, 7f, 5f)]
    public void SofterGround_SlowsTheBus(float gripFactor, float rollingFactor, float leastSecondsLost)
    {
        // The surface is put on the ground during set-up, so it is there before the bus starts to
        // drive.
        var rig = BusRig.Create(setUp: bus => bus.GameObject.Scene.Find("ground")!.AddComponent<GroundSurface>().Grip = new GroundGrip(gripFactor, rollingFactor));
        float toFifty = -1f;
        float start = (float)rig.Engine.Engine.Clock.Time;
        rig.Drive(40, (_, c) => c.Throttle = 1f, time =>
        {
            if (toFifty < 0f && rig.Bus.SpeedKmh >= 50f)
            {
                toFifty = time - start;
            }
        });

        // Shows that the wheel really picked up this ground; otherwise a slow time could have some
        // other cause.
        Assert.Equal(new GroundGrip(gripFactor, rollingFactor), rig.Bus.Wheels[0].GroundGrip);
        Assert.True(toFifty > 0f, "the bus never reached 50 km/h");
        // The road figure is the standard; softer ground must cost at least the given seconds on it.
        Assert.InRange(toFifty, 8f + leastSecondsLost, 30f);
    }
}

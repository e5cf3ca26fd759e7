/*
 * Drives a bus into walls and a fence at about 50 km/h or head-on, and checks that it neither
 * sticks nor tips and can get away afterwards. WithWall places the obstacle through the set-up
 * callback of BusRig. In Drive the first callback sets the controls and the optional second one
 * takes measurements. The tests notice the hit from the bus's own motion, latch it, and switch the
 * controls to the escape from then on.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

[Collection(PhysicsCollection.Name)]
public class VehicleCollisionTests
{
    /// <summary>A wall 90 m ahead (<paramref name="across"/> metres to the side), turned so the bus meets it at <paramref name="hitAngle"/> degrees off head-on.</summary>
    private static BusRig WithWall(float hitAngle, Vector3 size, float across = 0f) => BusRig.Create(setUp: bus =>
    {
        GameObject wall = bus.GameObject.Scene.CreateObject("wall");
        // Half the height puts the foot of the wall at y = 0, whatever size is passed in.
        wall.Transform.Position = new Vector3(across, size.Y / 2f, 90f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hitAngle * MathF.PI / 180f);
        wall.AddComponent<BoxCollider>().Size = size;
    });

    /// <summary>
    /// The second number is the speed in km/h that must be left during the first second: a steep
    /// hit may stop the bus, while a shallow one at 65 degrees has to keep 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(45f, 5f)]
    [InlineData(65f, 20f)]
    public void AHitAt50AtAnAngle_GlancesOrStops_AndTheBusDrivesOffForwards(float hitAngle, float leastSpeedKeptKmh)
    {
        var rig = WithWall(hitAngle, new Vector3(60f, 3f, 1f));
        float top = 0f;
        float hitAt = -1f;
        float slowestAfterHit = float.MaxValue;
        rig.Drive(20, (time, c) =>
        {
            top = MathF.Max(top, rig.Bus.SpeedKmh);
            // A loss of more than 3 km/h from the peak, once that has passed 45, counts as the
            // hit: with a peak of 50, falling below 47 sets the time. It is set once, so later
            // speed changes do not move it.
            if (hitAt < 0f && top > 45f && rig.Bus.SpeedKmh < top - 3f)
            {
                hitAt = time;
            }

            // Up to 50, then hold it into the wall; after the hit steer away (the wall runs off to the left) at full throttle.
            c.Throttle = hitAt >= 0f || rig.Bus.SpeedKmh < 50f ? 1f : 0.3f;
            // Steering away waits one second, the same second in which the slowest speed is
            // measured.
            c.Steer = hitAt >= 0f && time - hitAt > 1f ? -1f : 0f;
        }, time =>
        {
            if (hitAt >= 0f && time - hitAt < 1f)
            {
                slowestAfterHit = MathF.Min(slowestAfterHit, rig.Bus.SpeedKmh);
            }
        });

        // Checked first because without a hit the slowest speed stays at float.MaxValue and the
        // next assert would pass.
        Assert.True(hitAt > 0f, "the bus never reached the wall");
        Assert.True(slowestAfterHit >= leastSpeedKeptKmh, $"the bus stuck to the wall: {slowestAfterHit:0.0} km/h a moment after the hit");
        Assert.True(rig.Bus.SpeedKmh > 20f, $"the bus could not drive away: {rig.Bus.SpeedKmh:0.0} km/h");
        Assert.True(rig.Bus.Transform.Up.Y > 0.98f, "the bus tipped");
        Assert.True(rig.Bus.AllWheelsGrounded);
    }

    /// <summary>The knock that used to glue the bus: a fence corner met at 50 km/h with the right-hand side of the nose.</summary>
    [Fact]
    public void AfterHittingAFenceCornerAt50_TheBusSteersAwayAndDrivesOffForwards()
    {
        // A 6 m fence centred at x = 4 spans x = 1 to 7, so a bus driving along x = 0 meets its
        // left end with the right part of the nose.
        var rig = WithWall(0f, new Vector3(6f, 1.2f, 0.2f), across: 4f);
        float top = 0f;
        float hitAt = -1f;
        bool reversed = false;
        rig.Drive(25, (time, c) =>
        {
            top = MathF.Max(top, rig.Bus.SpeedKmh);
            if (hitAt < 0f && top > 45f && rig.Bus.SpeedKmh < top - 3f)
            {
                hitAt = time;
            }

            c.Throttle = hitAt >= 0f || rig.Bus.SpeedKmh < 50f ? 1f : 0.3f;
            c.Steer = hitAt >= 0f && time - hitAt < 2.5f ? -1f : 0f;
            reversed |= rig.Bus.IsReversing;
        });

        Assert.True(hitAt > 0f, "the bus never reached the fence");
        Assert.True(rig.Bus.SpeedKmh > 20f, $"the bus could not drive away: {rig.Bus.SpeedKmh:0.0} km/h");
        Assert.False(reversed, "the bus had to reverse");
        // The point (1, 0, 90) is the left end of the fence, the corner that was hit.
        Assert.True(Vector3.Distance(rig.Bus.Transform.Position, new Vector3(1f, 0f, 90f)) > 30f, $"the bus should have driven away from the fence, it is at {rig.Bus.Transform.Position}");
    }

    [Fact]
    public void AfterAHeadOnHit_TheBusGivesALittle_AndReversesFree()
    {
        var rig = WithWall(0f, new Vector3(20f, 3f, 1f));
        float largestBounce = 0f;
        bool hit = false;
        rig.Drive(12, (_, c) =>
        {
            // Rolling backwards beyond z = 70 can only come from the wall ahead; the position test
            // keeps a small backward motion at the start from counting.
            hit |= rig.Bus.ForwardSpeed < 0f && rig.Bus.Transform.Position.Z > 70f;
            c.Throttle = hit ? 0f : 1f;
        }, _ => largestBounce = MathF.Max(largestBounce, hit ? -rig.Bus.ForwardSpeed : 0f));
        Vector3 stopped = rig.Bus.Transform.Position;
        rig.Drive(6, (_, c) => c.Brake = 1f);

        Assert.True(hit, "the bus did not bounce off the wall");
        // Speeds are in m/s and 3.6 turns them into km/h, so the bounce must lie between about 0.3
        // and 3.3 m/s.
        Assert.InRange(largestBounce * 3.6f, 1f, 12f);
        Assert.True(stopped.Z - rig.Bus.Transform.Position.Z > 3f, "the bus could not reverse away from the wall");
    }
}

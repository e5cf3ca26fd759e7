/*
 * Checks how a bus drives on the flat and on slopes: acceleration, top speed, cornering, standing
 * still, reversing, braking, being held or moved by a script, and its wheel visuals. Each test
 * builds its own BusRig and calls Drive with a length in seconds, a callback that sets the
 * controls and, where needed, one that measures. Controls and motion carry over from one Drive to
 * the next, so the order of the calls tells the story of a test. Times are found by subtracting an
 * engine clock reading taken before the drive.
 */
using Kerbside.Platform.Tests.Physics;
using System.Numerics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

[Collection(PhysicsCollection.Name)]
public class VehicleDrivingTests
{
    [Fact]
    public void FullThrottle_ReachesFiftyInAboutTenSeconds_AndTopsOutNearEighty()
    {
        var rig = BusRig.Create();
        // A second without input lets the bus settle on its wheels before the clock is read.
        rig.Drive(1, (_, _) => { });
        float start = (float)rig.Engine.Engine.Clock.Time;
        float reachedFifty = -1f;
        float top = 0f;

        rig.Drive(50, (_, c) => c.Throttle = 1f, time =>
        {
            // The negative start value means not reached yet, so the first moment at 50 km/h is
            // kept and later ones are ignored.
            if (reachedFifty < 0f && rig.Bus.SpeedKmh >= 50f)
            {
                reachedFifty = time - start;
            }

            top = MathF.Max(top, rig.Bus.SpeedKmh);
        });

        Assert.InRange(reachedFifty, 7f, 13f);
        Assert.InRange(top, 74f, 84f);
        Assert.Equal(4, rig.Bus.Gear);
    }

    [Fact]
    public void FullLockAtFortyKmh_KeepsAllWheelsOnTheGround()
    {
        var rig = BusRig.Create();
        bool turning = false;
        float largestRoll = 0f;
        bool allGrounded = true;
        rig.Drive(30, (_, c) =>
        {
            // Once 40 km/h is reached this stays true, so the steering stays at full lock even
            // when the corner slows the bus below 40.
            turning |= rig.Bus.SpeedKmh >= 40f;
            c.Throttle = rig.Bus.SpeedKmh < 40f ? 1f : 0.2f;
            c.Steer = turning ? 1f : 0f;
        }, _ =>
        {
            // Roll and grounding count only while turning; the run-up would say nothing about
            // cornering.
            if (turning)
            {
                largestRoll = MathF.Max(largestRoll, MathF.Abs(rig.Tilt().Roll));
                allGrounded &= rig.Bus.AllWheelsGrounded;
            }
        });

        Assert.True(turning);
        Assert.True(allGrounded, "a wheel left the ground at full lock");
        Assert.True(largestRoll < 8f, $"the bus rolled {largestRoll:0.0} degrees");
        Assert.True(rig.Bus.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void AtRestWithNoThrottle_TheBusNeitherCreepsNorJitters(float slopePercent)
    {
        var rig = BusRig.Create(slopePercent);
        // Two seconds for the springs to come to rest, so that settling is not taken for creeping.
        rig.Drive(2, (_, _) => { });
        Vector3 settled = rig.Bus.Transform.Position;
        float largestSpin = 0f;

        rig.Drive(10, (_, _) => { }, _ => largestSpin = MathF.Max(largestSpin, rig.Body.AngularVelocity.Length()));

        // At most 1 cm in ten seconds, also on the 10 percent slope where gravity pulls at the bus
        // the whole time.
        Assert.True(Vector3.Distance(settled, rig.Bus.Transform.Position) < 0.01f, $"crept {Vector3.Distance(settled, rig.Bus.Transform.Position):0.0000} m");
        Assert.True(largestSpin < 0.01f, $"rocked at {largestSpin:0.0000} rad/s");
        Assert.True(rig.Bus.IsHoldingStill);
    }

    [Fact]
    public void FullThrottle_ClimbsATenPercentSlope()
    {
        var rig = BusRig.Create(10f);
        rig.Drive(1, (_, _) => { });
        Vector3 start = rig.Bus.Transform.Position;

        rig.Drive(20, (_, c) => c.Throttle = 1f);

        // On a 10 percent slope, 8 m of height takes about 80 m of road.
        Assert.True(rig.Bus.Transform.Position.Y - start.Y > 8f, $"climbed only {rig.Bus.Transform.Position.Y - start.Y:0.0} m");
        Assert.True(rig.Bus.SpeedKmh > 25f);
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstill_Reverses_AndThrottleDrivesForwardAgain()
    {
        var rig = BusRig.Create();
        float fastestBack = 0f;

        // Backward speed is negative, so the minimum is the fastest reversing.
        rig.Drive(8, (_, c) => c.Brake = 1f, _ => fastestBack = MathF.Min(fastestBack, rig.Bus.ForwardSpeed));

        Assert.Equal(-1, rig.Bus.Gear);
        Assert.True(rig.Bus.ForwardSpeed < -2f);
        // The limits are in km/h and the lower one is the faster: between 10 and 16.5 km/h
        // backwards, or about 2.8 to 4.6 m/s.
        Assert.InRange(fastestBack * 3.6f, -16.5f, -10f);

        // Both pedals are set because the brake is still held from the drive before.
        rig.Drive(6, (_, c) => { c.Brake = 0f; c.Throttle = 1f; });
        Assert.True(rig.Bus.ForwardSpeed > 2f);
        Assert.False(rig.Bus.IsReversing);
    }

    [Fact]
    public void BrakingAtSpeed_StopsTheBusInAFewSeconds()
    {
        var rig = BusRig.Create();
        rig.Drive(12, (_, c) => c.Throttle = 1f);
        Assert.True(rig.Bus.SpeedKmh > 50f);
        float stoppedAfter = -1f;
        float start = (float)rig.Engine.Engine.Clock.Time;

        // The brake is let go as soon as the bus has stopped. Holding it at a standstill would
        // start reversing and spoil the last check.
        rig.Drive(8, (_, c) => { c.Throttle = 0f; c.Brake = stoppedAfter < 0f ? 1f : 0f; }, time =>
        {
            if (stoppedAfter < 0f && rig.Bus.SpeedKmh < 0.5f)
            {
                stoppedAfter = time - start;
            }
        });

        Assert.InRange(stoppedAfter, 1.5f, 5f);
        Assert.True(rig.Bus.SpeedKmh < 0.5f, "after the stop the bus stays put");
    }

    [Fact]
    public void HeldBus_StopsDead_AndStartsFromRestWhenReleased()
    {
        var rig = BusRig.Create();
        rig.Drive(8, (_, c) => c.Throttle = 1f);

        // Made kinematic while still at speed and with the throttle held on, so the exact
        // comparison below shows that neither moves the bus.
        rig.Body.IsKinematic = true;
        Vector3 heldAt = rig.Bus.Transform.Position;
        rig.Drive(3, (_, c) => c.Throttle = 1f);
        Assert.Equal(heldAt, rig.Bus.Transform.Position);

        rig.Body.IsKinematic = false;
        // Velocity is cleared on release so that the bus starts from rest and not with speed left
        // over from before it was held.
        rig.Body.Velocity = Vector3.Zero;
        rig.Drive(3, (_, c) => c.Throttle = 0f);
        Assert.True(Vector3.Distance(heldAt, rig.Bus.Transform.Position) < 0.05f);
    }

    [Fact]
    public void WheelVisuals_SteerAndSpin()
    {
        var rig = BusRig.Create(setUp: bus =>
        {
            // Each wheel gets an empty child object as its visual, so there is a transform whose
            // rotation can be read.
            foreach (Wheel wheel in bus.Wheels)
            {
                wheel.Visual = bus.GameObject.CreateChild(wheel.Settings.Name).Transform;
            }
        });

        // As in the window: a view is drawn every frame.
        rig.Drive(3, (_, c) => { rig.Engine.Engine.ViewDrawn(Vector3.Zero); c.Throttle = 1f; c.Steer = -1f; });

        Wheel frontLeft = rig.Bus.Wheels[0];
        Assert.True(frontLeft.SteerAngle < -10f);
        // Wheel 2 does not steer, which makes it the one to check for spin alone.
        Assert.True(rig.Bus.Wheels[2].SteerAngle == 0f);
        // Taken into the bus's own space, so the bus turning does not count. Spinning about the
        // axle leaves this direction alone, so its z comes from steering: 0.15 matches about 9
        // degrees.
        Vector3 axle = rig.Bus.Transform.InverseTransformDirection(frontLeft.Visual!.Right);
        Assert.True(axle.Z > 0.15f, "a wheel steered left turns its axle forward on the right side");
        Assert.NotEqual(0f, rig.Bus.Wheels[2].SpinAngle);

        // With nothing drawn (headless) the visuals stay as they are while the wheels steer back.
        Quaternion shown = frontLeft.Visual.LocalRotation;
        // ViewDrawn is not called in this drive. The steering angle must swing from left to right
        // all the same, while the visual keeps the rotation saved above.
        rig.Drive(1, (_, c) => { c.Throttle = 1f; c.Steer = 1f; });
        Assert.True(frontLeft.SteerAngle > 10f);
        Assert.Equal(shown, frontLeft.Visual.LocalRotation);
    }

    [Fact]
    public void FiveBusesCanDiffer_AndBadSettingsAreNamed()
    {
        // Lighter than the standard bus, so the same throttle for the same eight seconds must
        // leave it more than 3 km/h faster.
        var light = BusRig.Create(setUp: bus => bus.Settings = new VehicleSettings { Name = "midi", Length = 9f, Wheelbase = 4.5f, Mass = 8_000f, EnginePower = 150_000f });
        light.Drive(8, (_, c) => c.Throttle = 1f);
        var standard = BusRig.Create();
        standard.Drive(8, (_, c) => c.Throttle = 1f);
        Assert.True(light.Bus.SpeedKmh > standard.Bus.SpeedKmh + 3f);

        // A wheelbase of 13 m is refused with an exception, and its message must name both the bus
        // and the setting so that a bad entry can be found.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => standard.Bus.Settings = new VehicleSettings { Name = "broken", Wheelbase = 13f });
        Assert.Contains("broken", error.Message);
        Assert.Contains("wheelbase", error.Message);
    }

    [Fact]
    public void BusMovedByAScript_DrivesOffUpright_FromWhereItWasPut()
    {
        // A level start puts the bus on its start point by setting the transform; the forces of
        // the very next step must act about the new position, not the old one.
        BusRig rig = BusRig.Create();
        rig.Drive(1, (_, c) => c.Throttle = 0f);
        rig.Bus.Transform.SetPositionAndRotation(new Vector3(150, 0.02f, 300), Kerbside.Platform.Scenes.EulerAngles.ToQuaternion(new Vector3(0, 70, 0)));

        float worstRoll = 0f;
        // The roll is watched from the first step after the move, since forces acting about the
        // old position would show up as a violent lean.
        rig.Drive(4, (_, c) => c.Throttle = 1f, _ => worstRoll = MathF.Max(worstRoll, MathF.Abs(rig.Tilt().Roll)));

        Assert.True(worstRoll < 5f, $"the bus rolled {worstRoll} degrees after being moved");
        // Height is set to 0 so that the distance is measured over the ground alone. A bus thrown
        // back towards its old place would be far more than 40 m away.
        Assert.True(Vector3.Distance(new Vector3(150, 0, 300), rig.Bus.Transform.Position with { Y = 0 }) < 40f);
        Assert.True(rig.Bus.SpeedKmh > 10f);
    }

}

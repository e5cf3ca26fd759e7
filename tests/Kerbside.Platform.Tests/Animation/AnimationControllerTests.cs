/*
 * Checks how an animation controller moves child transforms in response to boolean parameters,
 * covering toggles between two poses, a repeating cycle, and bad names or targets. Each test
 * builds its own engine, so no state passes between tests. Most use the rig, then follow one
 * pattern: set a parameter, advance engine time, and read the resulting angle or position.
 * Advancing matters because SetBool only changes the goal, while the pose moves as frames run.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Animation;

public class AnimationControllerTests
{
    private const float DoorSeconds = 0.8f;

    /// <summary>A bus with a door child that swings 90 degrees on "door1" and a leg that swings on "walk".</summary>
    private sealed class Rig
    {
        public Rig()
        {
            // The load callback fills the properties declared with null!, and the frame run
            // afterwards lets the scene start before a test touches it.
            Test = new TestEngine().Load(scene =>
            {
                GameObject bus = scene.CreateObject("bus");
                GameObject door = bus.CreateChild("door");
                // The offset is there so a test can show that a rotation-only pose leaves the
                // door's position alone.
                door.Transform.LocalPosition = new Vector3(1, 0, 0);
                GameObject leg = bus.CreateChild("leg");
                Controller = bus.AddComponent<AnimationController>()
                    .AddToggle("door1", "door", Pose.Rotated(0, 0, 0), Pose.Rotated(0, 90, 0), DoorSeconds)
                    .AddCycle("walk", "leg", Pose.Rotated(-30, 0, 0), Pose.Rotated(30, 0, 0), periodSeconds: 1f);
                Door = door.Transform;
                Leg = leg.Transform;
            });
            Test.Frames(1);
        }

        public TestEngine Test { get; }

        public AnimationController Controller { get; private set; } = null!;

        public Transform Door { get; private set; } = null!;

        public Transform Leg { get; private set; } = null!;

        /// <summary>
        /// Signed angles keep a swing through zero continuous: a leg at -30 degrees reads as -30
        /// rather than 330, which the range checks rely on.
        /// </summary>
        public float DoorYaw => EulerAngles.Signed(Door.LocalEulerAngles.Y);

        public float LegPitch => EulerAngles.Signed(Leg.LocalEulerAngles.X);
    }

    [Fact]
    public void Toggle_ReachesOnPoseInItsDuration_AndReportsItOnce()
    {
        var rig = new Rig();
        var reached = new List<string>();
        rig.Controller.PoseReached += reached.Add;

        rig.Controller.SetBool("door1", true);
        Assert.True(rig.Controller.GetBool("door1"));
        Assert.True(rig.Controller.IsInTransition);

        rig.Test.Advance(DoorSeconds - 0.1);
        // After 0.7 of 0.8 seconds a linear swing would stand at 78.75 degrees; the wide range
        // accepts an eased curve too, but not a finished one.
        Assert.InRange(rig.DoorYaw, 45f, 89.5f);
        Assert.False(rig.Controller.IsAtPose("door1"));

        rig.Test.Advance(0.1);
        Assert.Equal(90f, rig.DoorYaw, 3);
        Assert.True(rig.Controller.IsAtPose("door1"));
        Assert.False(rig.Controller.IsInTransition);
        Assert.Equal(new Vector3(1, 0, 0), rig.Door.LocalPosition);

        // A further second at rest would expose an event raised again on later frames; the list
        // must still hold one entry.
        rig.Test.Advance(1);
        Assert.Equal(new[] { "door1" }, reached);
    }

    [Fact]
    public void ControllerAtRest_WakesForAParameterChange_AndForATrackAddedLater()
    {
        var rig = new Rig();
        rig.Controller.SetBool("door1", true);
        rig.Test.Advance(DoorSeconds + 1);
        Assert.Equal(90f, rig.DoorYaw, 3);

        // Something else turns the door meanwhile: a controller at rest leaves it where it was put.
        rig.Door.LocalRotation = Quaternion.Identity;
        rig.Test.Frames(3);
        Assert.Equal(0f, rig.DoorYaw, 3);

        // The door already stands at the off pose by hand, so this checks that waking the
        // controller ends there and doesn't leave it at 90.
        rig.Controller.SetBool("door1", false);
        rig.Test.Advance(DoorSeconds + 0.1);
        Assert.Equal(0f, rig.DoorYaw, 3);

        // The controller is at rest again, and this track is added to the leg, which "walk" also
        // targets. Reaching height 2 shows that the late track is picked up and run.
        rig.Controller.AddToggle("lift", "leg", Pose.At(0, 2, 0), 0.5f).SetBool("lift", true);
        rig.Test.Advance(0.6);
        Assert.Equal(2f, rig.Leg.LocalPosition.Y, 3);
    }

    [Fact]
    public void Toggle_TurnedBackMidway_ReturnsFromWhereItIs()
    {
        var rig = new Rig();
        rig.Controller.SetBool("door1", true);
        rig.Test.Advance(DoorSeconds / 2);
        float midway = rig.DoorYaw;

        rig.Controller.SetBool("door1", false);
        rig.Test.Frames(1);
        // One frame after reversing, the yaw must lie at most 5 degrees below where it was, which
        // rules out a jump to either end pose.
        Assert.InRange(rig.DoorYaw, midway - 5f, midway);

        // The way back takes only as long as the part already swung, so half the duration is
        // enough; restarting a full-length clip would still be under way here.
        rig.Test.Advance(DoorSeconds / 2);
        Assert.Equal(0f, rig.DoorYaw, 3);
    }

    [Fact]
    public void DisabledController_FreezesMidClip_AndWhenEnabledGoesOnTowardsItsParameters()
    {
        var rig = new Rig();
        rig.Controller.SetBool("door1", true);
        rig.Test.Advance(DoorSeconds / 2);

        rig.Controller.Enabled = false;
        float frozen = rig.DoorYaw;
        Assert.InRange(frozen, 10f, 80f);
        rig.Test.Advance(2);
        // Compared without a tolerance, since a disabled controller must not move the door at all.
        Assert.Equal(frozen, rig.DoorYaw);

        // A value set while disabled is kept and acted on once enabled.
        rig.Controller.SetBool("door1", false);
        rig.Test.Advance(1);
        Assert.Equal(frozen, rig.DoorYaw);

        rig.Controller.Enabled = true;
        rig.Test.Frames(1);
        // The upper bound proves the door has started back, and the lower bound that it didn't
        // snap to 0 in one frame.
        Assert.InRange(rig.DoorYaw, 0.5f, frozen - 0.01f);
        rig.Test.Advance(DoorSeconds);
        Assert.Equal(0f, rig.DoorYaw, 3);
    }

    [Fact]
    public void TimeScaleZero_FreezesTogglesAndCycles()
    {
        var rig = new Rig();
        rig.Controller.SetBool("door1", true);
        rig.Controller.SetBool("walk", true);
        rig.Test.Advance(0.3);
        (float yaw, float pitch) = (rig.DoorYaw, rig.LegPitch);

        // Frames still run at scale zero but game time stands still, so both angles must match
        // exactly after the advance.
        rig.Test.Engine.Clock.TimeScale = 0f;
        rig.Test.Advance(3);
        Assert.Equal(yaw, rig.DoorYaw);
        Assert.Equal(pitch, rig.LegPitch);

        rig.Test.Engine.Clock.TimeScale = 1f;
        // Only 0.5 of the door's 0.8 seconds remain, so a full duration is ample for it to finish
        // once time runs again.
        rig.Test.Advance(DoorSeconds);
        Assert.Equal(90f, rig.DoorYaw, 3);
    }

    [Fact]
    public void Cycle_SwingsBetweenItsPosesWhileOn_AndSettlesToRestWhenOff()
    {
        var rig = new Rig();
        rig.Controller.SetBool("walk", true);
        // Both extremes start from the rest angle of 0, so each range check passes only if the leg
        // really swung to that side.
        float lowest = 0f;
        float highest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Test.Frames(1);
            lowest = MathF.Min(lowest, rig.LegPitch);
            highest = MathF.Max(highest, rig.LegPitch);
        }

        // Frames sample the swing and may miss its exact peak, so up to 2 degrees short of 30 is
        // accepted.
        Assert.InRange(lowest, -30.5f, -28f);
        Assert.InRange(highest, 28f, 30.5f);

        rig.Controller.SetBool("walk", false);
        // The extra 0.05 seconds carries the check past the end of the blend; the later check
        // shows the leg stays at rest.
        rig.Test.Advance(AnimationController.DefaultCycleBlendSeconds + 0.05);
        Assert.Equal(0f, rig.LegPitch, 3);
        rig.Test.Advance(1);
        Assert.Equal(0f, rig.LegPitch, 3);
    }

    [Fact]
    public void UnknownParameter_IsLoggedOnceAndIgnored()
    {
        var rig = new Rig();
        // The name is misspelt on purpose, and setting it twice must still log a single error.
        rig.Controller.SetBool("dor1", true);
        rig.Controller.SetBool("dor1", false);
        Assert.False(rig.Controller.GetBool("dor1"));
        rig.Test.Frames(2);

        Assert.Equal(1, rig.Test.Log.ErrorCount);
        Assert.True(rig.Test.Log.Contains("no parameter \"dor1\""));
        Assert.Equal(0f, rig.DoorYaw, 3);
    }

    [Fact]
    public void MissingTarget_IsLoggedWithItsPath_AndTheOtherPartsStillMove()
    {
        AnimationController? controller = null;
        Transform? arm = null;
        var t = new TestEngine().Load(scene =>
        {
            GameObject barrier = scene.CreateObject("barrier");
            arm = barrier.CreateChild("arm").Transform;
            // Both tracks share one parameter, but no child is called "boom", so only the second
            // has something to move.
            controller = barrier.AddComponent<AnimationController>()
                .AddToggle("danda", "boom", Pose.Rotated(0, 0, 80), 1f)
                .AddToggle("danda", "arm", Pose.Rotated(0, 0, 80), 1f);
        });

        controller!.SetBool("danda", true);
        t.Advance(1.1);

        Assert.True(t.Log.Contains("'boom'"));
        Assert.Equal(80f, arm!.LocalEulerAngles.Z, 2);
        // The track without a target must not keep the parameter from counting as arrived.
        Assert.True(controller.IsAtPose("danda"));
    }

    [Fact]
    public void ToggleOnTheControllersOwnObject_MovesAndScales()
    {
        AnimationController? controller = null;
        var t = new TestEngine().Load(scene =>
        {
            GameObject shutter = scene.CreateObject("shutter");
            shutter.Transform.LocalPosition = new Vector3(0, 1, 0);
            // A null path targets the controller's own object. The pose replaces the local
            // position rather than adding to it: starting at height 1, the shutter ends at 4, not
            // 5.
            controller = shutter.AddComponent<AnimationController>()
                .AddToggle("shatar", null, Pose.At(0, 4, 0).WithScale(new Vector3(1, 0.2f, 1)), 0.5f);
        });

        controller!.SetBool("shatar", true);
        t.Advance(0.5);

        Assert.Equal(new Vector3(0, 4, 0), controller.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0.2f, 1), controller.Transform.LocalScale);
    }
}

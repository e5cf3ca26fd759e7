/*
 * Drives a path follower through simulated time and checks position, heading, state flags and end
 * events. PathRig supplies the path, the walker, an optional moving parent and the count of end
 * events; a test sets options on the follower, starts it by StartMove or StartOnCreation, then
 * advances the clock. The line path has waypoints at x = 0, 2, 4, 6 and 8, and the walker covers
 * two units a second at 60 frames a second. Most expected numbers follow from these figures.
 */
using System.Numerics;
using Kerbside.Platform.Paths;

namespace Kerbside.Platform.Tests.Paths;

public class PathFollowerTests
{
    [Theory]
    [InlineData(false, 0, 0f, 8f, 90f)]
    [InlineData(false, 2, 4f, 8f, 90f)]
    [InlineData(true, 3, 6f, 0f, 270f)]
    [InlineData(true, 4, 8f, 0f, 270f)]
    public void StartIndexAndReverse_ChooseWhereTheWalkStartsAndWhichWayItGoes(bool reverse, int startIndex, float startX, float endX, float yaw)
    {
        // The walker begins far off the path, so standing on the start waypoint afterwards proves
        // that StartMove placed it there, before a frame has run.
        var rig = new PathRig(PathRig.Line, walkerAt: new Vector3(50, 0, 50));
        rig.Follower.Reverse = reverse;
        rig.Follower.StartWaypointIndex = startIndex;

        rig.Follower.StartMove();
        Assert.Equal(new Vector3(startX, 0, 0), rig.Position);

        // Distance over speed, plus half a second to be sure of arriving: from 4 to 8 is 2
        // seconds, so 2.5 are run.
        List<float> xs = rig.TrackX(Math.Abs(endX - startX) / 2f + 0.5);
        Assert.Equal(endX, xs[^1], 4);
        Assert.Equal(yaw, rig.Yaw, 1);
        // A correct end position could hide a step backwards, so the direction is checked frame by
        // frame.
        for (int i = 1; i < xs.Count; i++)
        {
            Assert.True(reverse ? xs[i] <= xs[i - 1] : xs[i] >= xs[i - 1], $"x went back at frame {i}: {xs[i - 1]} -> {xs[i]}");
        }

        Assert.True(rig.Follower.HasReachedEnd);
        Assert.Equal(1, rig.EndEvents);
    }

    /// <summary>
    /// The start is already the last waypoint in the walking direction: 4 going forward, 0 in
    /// reverse. The end event must still come, and must not repeat during the following second.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void StartingAtTheEnd_RaisesTheEndEventOnce_AndDoesNotMove(bool reverse, int startIndex)
    {
        var rig = new PathRig(PathRig.Line);
        rig.Follower.Reverse = reverse;
        rig.Follower.StartWaypointIndex = startIndex;
        rig.Follower.StartMove();
        rig.Test.Advance(1);

        Assert.Equal(PathRig.Line[startIndex], rig.Position);
        Assert.Equal(1, rig.EndEvents);
    }

    [Fact]
    public void EndEvent_IsRaisedOnceWhenTheWalkEnds_NotEveryFrameAfter()
    {
        var rig = new PathRig(PathRig.Line);
        rig.Follower.StartMove();
        // The 8 units take 4 seconds, so 3.9 stops just short of the end and the next 0.2 goes
        // past it.
        rig.Test.Advance(3.9);
        Assert.Equal(0, rig.EndEvents);
        Assert.True(rig.Follower.IsMoving);

        rig.Test.Advance(0.2);
        Assert.Equal(1, rig.EndEvents);
        rig.Test.Advance(3);
        Assert.Equal(1, rig.EndEvents);
        Assert.False(rig.Follower.IsMoving);
        Assert.Equal(new Vector3(8, 0, 0), rig.Position);
    }

    [Fact]
    public void MoveToPath_WalksStraightToTheStartWaypointFirst_ThenAlongThePath()
    {
        // Waypoint 3 is at x = 6, so the walker stands four units straight to its side. The
        // differing x and z make the approach and the walk along the path easy to tell apart.
        var rig = new PathRig(PathRig.Line, walkerAt: new Vector3(6, 0, -4), configure: f =>
        {
            f.MoveToPath = true;
            f.Reverse = true;
            f.StartWaypointIndex = 3;
        });
        rig.Follower.StartMove();
        Assert.Equal(new Vector3(6, 0, -4), rig.Position);

        // Four units to the path at two a second: straight along +Z, facing it.
        rig.Test.Advance(1);
        Assert.True(rig.Follower.IsMovingToPath);
        Assert.Equal(6f, rig.Position.X, 4);
        Assert.Equal(-2f, rig.Position.Z, 1);
        // A heading slightly below 360 degrees would fail against 0, so the signed form is
        // compared.
        Assert.Equal(0f, EulerSigned(rig.Yaw), 1);

        // After 2.5 seconds the walker has covered 5 units: 4 to reach the path and 1 along it in
        // reverse, so x is near 5.
        rig.Test.Advance(1.5);
        Assert.False(rig.Follower.IsMovingToPath);
        Assert.Equal(0f, rig.Position.Z, 4);
        Assert.InRange(rig.Position.X, 4.5f, 5.5f);

        // The remaining 5 units need 2.5 seconds.
        rig.Test.Advance(3);
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.Equal(1, rig.EndEvents);
    }

    [Fact]
    public void WithoutMoveToPath_TheWalkerJumpsOntoTheStartWaypoint()
    {
        var rig = new PathRig(PathRig.Line, walkerAt: new Vector3(6, 0, -4), configure: f => f.StartWaypointIndex = 1);
        rig.Follower.StartMove();
        Assert.Equal(new Vector3(2, 0, 0), rig.Position);
    }

    [Fact]
    public void StartOnCreation_ReadsFlagsSetAfterEnablingInTheSameFrame()
    {
        // Scripts switch the follower on and then set its start waypoint; the move starts when it first runs.
        var rig = new PathRig(PathRig.Line, configure: f => f.Enabled = false);
        rig.Test.Frames(2);
        Assert.Equal(Vector3.Zero, rig.Position);

        rig.Follower.Reverse = true;
        rig.Follower.StartOnCreation = true;
        rig.Follower.Enabled = true;
        // Set after enabling but before a frame has run, so the follower must read its start index
        // on its first update and not when it is switched on.
        rig.Follower.StartWaypointIndex = 4;
        rig.Test.Frames(1);

        Assert.True(rig.Follower.IsMoving);
        // One frame covers 2/60, about 0.033 units, so the walker is at about 7.967 and already
        // heading for waypoint 3.
        Assert.InRange(rig.Position.X, 7.9f, 8f);
        Assert.Equal(3, rig.Follower.TargetWaypointIndex);
    }

    [Fact]
    public void PauseHoldsWithoutTimeLimit_AndResumeGoesOnFromThere()
    {
        var rig = new PathRig(PathRig.Line, configure: f => f.StartOnCreation = true);
        rig.Test.Advance(1);
        rig.Follower.Pause();
        Vector3 held = rig.Position;

        rig.Test.Advance(30);
        Assert.Equal(held, rig.Position);
        Assert.True(rig.Follower.IsPaused);
        Assert.False(rig.Follower.IsMoving);

        rig.Follower.Resume();
        rig.Test.Advance(1);
        // One second after resuming adds two units. The 30 seconds spent paused must not be made
        // up in a jump.
        Assert.Equal(held.X + 2f, rig.Position.X, 1);
        Assert.Equal(0, rig.EndEvents);
    }

    [Fact]
    public void PauseBeforeTheMoveStarts_KeepsItWaiting()
    {
        var rig = new PathRig(PathRig.Line, configure: f => f.StartOnCreation = true);
        // No frame has run yet, so the pause has to be remembered until the automatic start would
        // happen.
        rig.Follower.Pause();
        rig.Test.Advance(2);
        Assert.Equal(Vector3.Zero, rig.Position);

        rig.Follower.Resume();
        rig.Test.Advance(1);
        // The walk starts from the beginning on resuming: one second gives x = 2, with the earlier
        // two seconds not counted.
        Assert.Equal(2f, rig.Position.X, 1);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("time scale 0")]
    public void StoppedFollower_DoesNotMove_AndGoesOnWhenAllowedAgain(string how)
    {
        var rig = new PathRig(PathRig.Line, configure: f => f.StartOnCreation = true);
        rig.Test.Advance(1);
        Vector3 held = rig.Position;
        // Each case returns a switch that takes true for allowed and false for stopped, so the
        // same steps test the component, its object and the clock.
        Action<bool> allow = how switch
        {
            "disabled" => on => rig.Follower.Enabled = on,
            "inactive" => on => rig.Follower.GameObject.SetActive(on),
            _ => on => rig.Test.Engine.Clock.TimeScale = on ? 1f : 0f,
        };

        allow(false);
        rig.Test.Advance(2);
        Assert.Equal(held, rig.Position);

        allow(true);
        rig.Test.Advance(1);
        Assert.Equal(held.X + 2f, rig.Position.X, 1);
    }

    [Fact]
    public void PathOnAMovingParent_IsFollowedWhereItIsNow()
    {
        var rig = new PathRig(PathRig.Line, shape: PathShape.Curve, onBus: true, configure: f => f.StartOnCreation = true);
        rig.Test.Frames(1);
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Bus!.Position += new Vector3(0, 0, 0.25f);
            rig.Bus.Rotation = Quaternion.Identity;
            rig.Test.Frames(1);
            // Checked after each frame, so a follower that used the bus position of the frame
            // before would be 0.25 behind and fail.
            Assert.Equal(rig.Bus.Position.Z, rig.Position.Z, 3);
        }

        // Sixty frames of 0.25 make 15. Along the path, 61 frames at 2/60 give about 2.03 units,
        // measured separately from the bus's own motion.
        Assert.Equal(15f, rig.Position.Z, 3);
        Assert.InRange(rig.Position.X, 1.9f, 2.2f);

        // Turning the bus turns the path with it.
        rig.Bus!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.Test.Frames(1);
        // Back in the bus's space the walker must still lie on the line, a little over 2 units
        // along, although its world position has swung round by 90 degrees.
        Vector3 local = rig.Bus.InverseTransformPoint(rig.Position);
        Assert.Equal(0f, local.Z, 3);
        Assert.InRange(local.X, 1.9f, 2.3f);
    }

    [Fact]
    public void Loop_GoesRoundAClosedRing_RaisingTheEndEventEachLap()
    {
        // A 4 by 4 square: 16 units a lap at 2 a second.
        Vector3[] square = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };
        // Four waypoints give four sides here, because looping adds the stretch from the last one
        // back to the first.
        var rig = new PathRig(square, configure: f =>
        {
            f.EndMode = PathEndMode.Loop;
            f.StartOnCreation = true;
        });

        rig.Test.Advance(7.9);
        Assert.Equal(0, rig.EndEvents);
        rig.Test.Advance(0.2);
        Assert.Equal(1, rig.EndEvents);
        // After 8.1 seconds the walker has gone 16.2 units, which is 0.2 into the second lap.
        Assert.True(Vector3.Distance(Vector3.Zero, rig.Position) < 0.3f);

        rig.Test.Advance(8);
        Assert.Equal(2, rig.EndEvents);
        Assert.True(rig.Follower.IsMoving);
        // In a loop the end event marks a lap, not a finish, so HasReachedEnd stays false.
        Assert.False(rig.Follower.HasReachedEnd);
    }

    [Fact]
    public void PingPong_TurnsRoundAtEachEnd()
    {
        var rig = new PathRig(PathRig.Line, configure: f =>
        {
            f.EndMode = PathEndMode.PingPong;
            f.StartOnCreation = true;
        });

        // Out 8 units, back 8, out again 4: twenty units in ten seconds.
        List<float> xs = rig.TrackX(10);
        Assert.InRange(xs.Max(), 7.95f, 8f);
        // The walker is back at the start after 16 units, 8 seconds or about frame 480, so these
        // 20 samples surround the turn.
        Assert.InRange(xs.Skip(470).Take(20).Min(), 0f, 0.05f);
        Assert.Equal(4f, xs[^1], 1);
        // One event at x = 8 after 4 seconds and one at x = 0 after 8.
        Assert.Equal(2, rig.EndEvents);
    }

    [Fact]
    public void Curve_PassesThroughEveryWaypoint_AtAnEvenSpeed()
    {
        // The stretches between bends differ in length, from 3 to 7 units. Stepping the curve
        // parameter evenly would therefore give uneven speeds.
        Vector3[] bends = { new(0, 0, 0), new(3, 0, 0), new(3.5f, 0, 4), new(8, 0, 5), new(8, 0, 12) };
        var rig = new PathRig(bends, shape: PathShape.Curve, configure: f => f.StartOnCreation = true);
        for (int i = 0; i < rig.Path.SegmentCount(closed: false); i++)
        {
            Assert.True(Vector3.Distance(bends[i], rig.Path.Evaluate(i, 0f, closed: false)) < 1e-4f);
            Assert.True(Vector3.Distance(bends[i + 1], rig.Path.Evaluate(i, 1f, closed: false)) < 1e-4f);
        }

        rig.Test.Frames(1);
        Vector3 previous = rig.Position;
        var stepLengths = new List<float>();
        // The cap of 2000 steps ends the loop if the walker never arrives; the assertion after it
        // then fails instead of the test hanging.
        while (!rig.Follower.HasReachedEnd && stepLengths.Count < 2000)
        {
            rig.Test.Frames(1);
            stepLengths.Add(Vector3.Distance(previous, rig.Position));
            previous = rig.Position;
        }

        Assert.True(rig.Follower.HasReachedEnd);
        float perFrame = 2f / 60f;
        // The last step is left out because it ends at the final waypoint and may be shorter. The
        // others must lie within 6 percent of 0.0333, roughly 0.0313 to 0.0353.
        Assert.All(stepLengths.SkipLast(1), step => Assert.InRange(step, perFrame * 0.94f, perFrame * 1.06f));
        Assert.Equal(bends[^1], rig.Position);
    }

    [Fact]
    public void BadSetUp_IsLoggedByName_AndTheWalkerStaysOrClamps()
    {
        var rig = new PathRig(PathRig.Line);
        rig.Follower.Path = null;
        rig.Follower.StartMove();
        Assert.True(rig.Test.Log.Contains("has no path"));
        Assert.False(rig.Follower.IsMoving);

        rig.Follower.Path = rig.Path;
        // Index 9 is clamped to the last of the five waypoints, 4, at x = 8. Going in reverse,
        // that is a beginning and not the end of the walk.
        rig.Follower.StartWaypointIndex = 9;
        rig.Follower.Reverse = true;
        rig.Follower.StartMove();
        Assert.True(rig.Test.Log.Contains("start waypoint 9 is outside path 'path' (5 waypoints)"));
        Assert.Equal(new Vector3(8, 0, 0), rig.Position);
    }

    private static float EulerSigned(float degrees) => Kerbside.Platform.Scenes.EulerAngles.Signed(degrees);
}

/*
 * Checks that the same scripted drive gives bit-identical bus poses on each run. HashOfDrive
 * builds a new BusRig, drives it for twenty seconds and folds the pose after each frame into one
 * number, which the test compares between runs.
 */
using Kerbside.Platform.Tests.Physics;
using System.Numerics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class DrivingDeterminismTests
{
    [Fact]
    public void ScriptedTwentySecondDrive_HashesTheSameEveryRun()
    {
        ulong first = HashOfDrive(steerSign: 1f);
        ulong second = HashOfDrive(steerSign: 1f);
        // Guards against a hash that ignores the motion: steering the other way must change it.
        ulong mirrored = HashOfDrive(steerSign: -1f);

        Assert.Equal(first, second);
        Assert.NotEqual(first, mirrored);
    }

    /// <summary>Accelerates, weaves, brakes to a stop and reverses; hashes the pose after every frame.</summary>
    private static ulong HashOfDrive(float steerSign)
    {
        var rig = BusRig.Create();
        ulong hash = 14695981039346656037UL;
        rig.Drive(20, (time, c) =>
        {
            c.Throttle = time < 10f ? 1f : 0f;
            c.Steer = time is > 3f and < 10f ? steerSign * MathF.Sin(time) : 0f;
            // Held on after the bus has stopped, the brake makes it reverse, which the check at
            // the end relies on.
            c.Brake = time >= 10f ? 1f : 0f;
            c.Handbrake = time is > 8f and < 8.5f;
        }, _ =>
        {
            Vector3 p = rig.Bus.Transform.Position;
            Quaternion q = rig.Bus.Transform.Rotation;
            foreach (float value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Works on raw bits, so a difference in the last bit shows; the multiplication
                // makes order count.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
            }
        });

        Assert.True(rig.Bus.IsReversing, "the script should end reversing");
        return hash;
    }
}

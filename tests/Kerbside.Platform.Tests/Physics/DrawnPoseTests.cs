using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class DrawnPoseTests
{
    /// <summary>Where its object is when the frame is drawn.</summary>
    private sealed class DrawnProbe(Transform watched) : IEngineSystem
    {
        public List<float> DrawnX { get; } = new();

        public void Draw() => DrawnX.Add(watched.Position.X);
    }

    [Fact]
    public void AtAFrameRateAboveThePhysicsRate_AMovingBodyIsDrawnSomewhereNewEveryFrame_AndScriptsSeeTheStepPose()
    {
        GameObject? box = null;
        TestEngine t = PhysicsFixture.Start(scene => box = PhysicsFixture.Box(scene, "box", Vector3.Zero, gravity: false));
        Rigidbody body = box!.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(6f, 0f, 0f);
        var probe = new DrawnProbe(box.Transform);
        t.Engine.AddSystem(probe);
        var afterFrames = new List<float>();
        for (int i = 0; i < 144; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
            afterFrames.Add(box.Transform.Position.X);
        }

        // Drawn: strictly further on every frame, lagging the steps by at most one step of travel.
        for (int i = 12; i < probe.DrawnX.Count; i++)
        {
            Assert.True(probe.DrawnX[i] > probe.DrawnX[i - 1], $"frame {i} drew the box where frame {i - 1} did");
            Assert.InRange(afterFrames[i] - probe.DrawnX[i], 0f, 6f / 60f + 1e-4f);
        }

        // Between frames the transform is the body's pose after the last step.
        Assert.Equal(body.WorldCenterOfMass.X, box.Transform.Position.X, 4);
    }

    [Fact]
    public void ABodyAScriptMovesAfterTheDrawnPoseWasSet_StaysWhereTheScriptPutIt()
    {
        GameObject? box = null;
        TestEngine t = PhysicsFixture.Start(scene => box = PhysicsFixture.Box(scene, "box", Vector3.Zero, gravity: false));
        box!.GetComponent<Rigidbody>()!.Velocity = new Vector3(6f, 0f, 0f);
        t.Engine.AddSystem(new MoveOnDraw(box.Transform, new Vector3(50f, 0f, 0f)));
        for (int i = 0; i < 20; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
        }

        // It goes on from where it was put (ten frames at 6 m/s), not from the drawn pose it had.
        Assert.InRange(box.Transform.Position.X, 50f, 50.5f);
    }

    private sealed class MoveOnDraw(Transform moved, Vector3 to) : IEngineSystem
    {
        private int _frames;

        public void Draw()
        {
            if (++_frames == 10)
            {
                moved.Position = to;
            }
        }
    }
}

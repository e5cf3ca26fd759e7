/*
 * Checks the two poses a moving body has when frames come faster than physics steps: the one it is
 * drawn at, and the one from the last step that scripts find between frames. The tests run frames
 * of 1/144 s by hand and add small engine systems whose Draw method acts while the drawn pose is
 * on the transform. DrawnProbe records that pose, MoveOnDraw and SwitchOffOnDraw interfere with it
 * at a set frame. What the transform holds after RunFrame is then compared with what was recorded
 * during it.
 */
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
        /// <summary>
        /// One entry per drawn frame, so index i here and index i of the positions read after each
        /// frame belong together.
        /// </summary>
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
        // One second of frames. At 6 m/s the box moves about 0.042 m per frame but 0.1 m per step,
        // so a box drawn at its step pose would stand still in the frames that run no step.
        for (int i = 0; i < 144; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
            afterFrames.Add(box.Transform.Position.X);
        }

        // Drawn: strictly further on every frame, lagging the steps by at most one step of travel.
        for (int i = 12; i < probe.DrawnX.Count; i++)
        {
            Assert.True(probe.DrawnX[i] > probe.DrawnX[i - 1], $"frame {i} drew the box where frame {i - 1} did");
            // The lag is the step pose minus the drawn one: never ahead of the step, and at most 6
            // / 60 = 0.1 m behind, with a little added for rounding.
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
        // The move comes in the tenth Draw, which leaves ten frames: 10 / 144 s at 6 m/s is about
        // 0.42 m, inside the 0.5 m allowed below.
        for (int i = 0; i < 20; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
        }

        // It goes on from where it was put (ten frames at 6 m/s), not from the drawn pose it had.
        Assert.InRange(box.Transform.Position.X, 50f, 50.5f);
    }

    [Fact]
    public void ABodySwitchedOffWhileDrawn_KeepsItsDrawnPose_WhileTheOtherMovingBodiesGoBackToTheirStepPoses()
    {
        GameObject? switchedOff = null;
        GameObject? other = null;
        TestEngine t = PhysicsFixture.Start(scene =>
        {
            switchedOff = PhysicsFixture.Box(scene, "switched off", Vector3.Zero, gravity: false);
            other = PhysicsFixture.Box(scene, "other", new Vector3(0f, 0f, 10f), gravity: false);
        });
        Rigidbody body = switchedOff!.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(6f, 0f, 0f);
        other!.GetComponent<Rigidbody>()!.Velocity = new Vector3(6f, 0f, 0f);
        var drawn = new DrawnProbe(switchedOff.Transform);
        var otherDrawn = new DrawnProbe(other.Transform);
        // Frame 10 is the last one of the first loop, so nothing runs between the switching off
        // and the checks after it.
        var switchOff = new SwitchOffOnDraw(body, atFrame: 10);
        t.Engine.AddSystem(drawn);
        t.Engine.AddSystem(otherDrawn);
        t.Engine.AddSystem(switchOff);
        // Ten frames are 10 / 144 s, a little over four steps of 1/60 s, so the last frame does
        // not end on a step.
        for (int i = 0; i < 10; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
        }

        // Frames fall between steps here, so a drawn pose lags the step's.
        Assert.Equal(drawn.DrawnX[^1], switchedOff.Transform.Position.X);
        // The other body still runs, so after the frame its transform is back at the step pose,
        // ahead of where it was drawn.
        Assert.True(other.Transform.Position.X > otherDrawn.DrawnX[^1]);
        Assert.Equal(other.GetComponent<Rigidbody>()!.WorldCenterOfMass.X, other.Transform.Position.X, 4);

        // Switched on again, it goes on from where it stood and is drawn and put back as before.
        body.Enabled = true;
        // Read before any further frame, so it is the pose the body kept while it was off.
        float standing = switchedOff.Transform.Position.X;
        for (int i = 0; i < 10; i++)
        {
            t.Engine.RunFrame(1.0 / 144.0);
        }

        Assert.True(switchedOff.Transform.Position.X > standing);
        Assert.True(switchedOff.Transform.Position.X > drawn.DrawnX[^1]);
        Assert.Equal(body.WorldCenterOfMass.X, switchedOff.Transform.Position.X, 4);
    }

    private sealed class SwitchOffOnDraw(Rigidbody body, int atFrame) : IEngineSystem
    {
        private int _frames;

        public void Draw()
        {
            // Counts its own Draw calls from 1 and acts in a single frame; later frames leave the
            // body alone, so the test can switch it on again.
            if (++_frames == atFrame)
            {
                body.Enabled = false;
            }
        }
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

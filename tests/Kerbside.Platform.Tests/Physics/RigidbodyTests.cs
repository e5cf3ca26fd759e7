/*
 * Checks how a body, its colliders and its object's transform keep in step when a script changes
 * one of them. Each test builds a scene, changes something, usually lets the engine run for some
 * frames or seconds, and reads the transform, the velocity or a ray's hit.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class RigidbodyTests
{
    [Fact]
    public void MakingAMovingBodyKinematic_StopsIt_AndHoldsItWhereItIs()
    {
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            box = PhysicsFixture.Box(scene, "bus", new Vector3(0, 3, 0));
        });
        Rigidbody body = box.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(6, 0, 0);
        // Long enough to be falling as well as sliding, so there is motion in two directions to
        // stop.
        t.Advance(0.25);

        body.IsKinematic = true;
        Vector3 heldAt = box.Transform.Position;
        // The velocity is already zero here, before another step has run.
        Assert.Equal(Vector3.Zero, body.Velocity);
        t.Advance(2);

        Assert.Equal(heldAt, box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        // Released and zeroed, as a script hands the bus back: it starts from rest and falls.
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        t.Frames(1);
        // The 6 m/s it had before being held must not come back on release.
        Assert.True(MathF.Abs(body.Velocity.X) < 1e-3f);
        t.Advance(1);
        // Held a little under 3 m, it has about 2 m to fall before the ground stops its centre at
        // 0.5.
        Assert.True(box.Transform.Position.Y < heldAt.Y - 1f);
    }

    [Fact]
    public void DynamicBody_FallsOntoTheGround_AndItsTransformFollows()
    {
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            box = PhysicsFixture.Box(scene, "crate", new Vector3(0, 5, 0));
        });

        t.Advance(3);

        // A 1 m box rests with its centre at 0.5; the 0.05 either way allows for the solver
        // letting it sink or hover slightly.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ScriptMovingADynamicBody_TeleportsIt()
    {
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            box = PhysicsFixture.Box(scene, "bus", new Vector3(0, 0.5f, 0));
        });
        // Lets the box settle, so the move is made on a body already lying in contact.
        t.Advance(0.5);

        box.Transform.Position = new Vector3(40, 0.5f, 10);
        t.Frames(1);

        // One step may nudge the box a little, but it must neither return to the origin nor be
        // left between.
        Assert.True(Vector3.Distance(new Vector3(40, 0.5f, 10), box.Transform.Position) < 0.05f);
    }

    [Fact]
    public void StaticCollider_FollowsItsObjectWhenMoved()
    {
        GameObject wall = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            wall = scene.CreateObject("wall");
            wall.AddComponent<BoxCollider>();
        });
        wall.Transform.Position = new Vector3(0, 0, 30);
        // The world takes up the new place of a collider without a body when a frame runs, so the
        // ray waits for one.
        t.Frames(1);

        bool hit = t.World().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out RaycastHit found);

        Assert.True(hit);
        // The wall's near face is half a metre before its centre: 30 - 0.5.
        Assert.Equal(29.5f, found.Distance, 3);
    }

    [Fact]
    public void ObjectScale_AppliesToBoxSize()
    {
        BoxCollider box = null!;
        PhysicsFixture.Start(scene =>
        {
            GameObject block = scene.CreateObject("block");
            block.Transform.LocalScale = new Vector3(4, 4, 4);
            box = block.AddComponent<BoxCollider>();
        });

        Assert.True(box.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), 100f, out RaycastHit hit));
        // The unit box grows to 4 m, so its face is at x = -2, 8 from the ray's start. Unscaled it
        // would be 9.5.
        Assert.Equal(8f, hit.Distance, 3);
    }
}

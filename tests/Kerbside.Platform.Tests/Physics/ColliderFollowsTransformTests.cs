/*
 * Checks that colliders and triggers keep up with transforms changed after the scene was built.
 * Each test builds a scene through PhysicsFixture, runs frames, moves or scales an object, and
 * runs at least one more frame before it looks at the result by raycast, by contact journal or by
 * a box driven at the object. That frame between change and check is needed because the tests rely
 * on the physics world picking up the new transform as it steps.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// A collider takes the shape and place its object has now: a shutter a script rolls up (scales
/// to a sliver) no longer blocks the way, a wall moved by script stands where it was moved to,
/// and a part moved on a body moves its collider with it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ColliderFollowsTransformTests
{
    /// <summary>
    /// Runs along +X at a height of 1 m and meets an obstacle at X = 0 after about 5 m, well within
    /// the 10 m the tests allow.
    /// </summary>
    private static readonly Ray Across = new(new Vector3(-5, 1, 0), Vector3.UnitX);

    [Theory]
    [InlineData("scaled down", false)]
    [InlineData("scaled up again", true)]
    [InlineData("moved away", false)]
    [InlineData("left alone", true)]
    public void StaticShutter_FollowsScaleAndPositionSetByScript(string change, bool blocksAfter)
    {
        GameObject shutter = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            // Hangs from the top of the doorway, like the wash's shutters: scaling Y rolls it up.
            shutter = scene.CreateObject("shutter");
            // With its centre 2 m below the pivot, the panel covers Y from 0 to 4. Scaled to 0.05
            // it shrinks towards the pivot and covers only 3.8 to 4, so the ray at Y = 1 passes
            // beneath.
            shutter.Transform.Position = new Vector3(0, 4, 0);
            BoxCollider box = shutter.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, -2, 0);
            box.Size = new Vector3(0.2f, 4, 4);
        });

        t.Frames(1);
        // Makes sure the ray hits beforehand; otherwise the cases expecting no hit would pass for
        // a shutter that never blocked.
        Assert.True(t.World().Raycast(Across, 10f, out _), "the closed shutter should block the doorway");
        switch (change)
        {
            case "scaled down":
                shutter.Transform.LocalScale = new Vector3(1, 0.05f, 1);
                break;
            case "scaled up again":
                shutter.Transform.LocalScale = new Vector3(1, 0.05f, 1);
                // The frame in between lets the collider take the small size; without it the two
                // changes would cancel out and nothing would be tested.
                t.Frames(1);
                shutter.Transform.LocalScale = Vector3.One;
                break;
            case "moved away":
                shutter.Transform.Position = new Vector3(0, 4, 30);
                break;
        }

        t.Frames(1);
        Assert.Equal(blocksAfter, t.World().Raycast(Across, 10f, out _));
    }

    [Fact]
    public void StaticColliderOnAChild_FollowsItsParentMovedAgainAndAgain()
    {
        GameObject gate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            gate = scene.CreateObject("gate");
            GameObject boom = scene.CreateObject("boom");
            // The collider sits on the child while only the parent is moved, so the change has to
            // reach it through the hierarchy.
            boom.Transform.SetParent(gate.Transform, false);
            boom.Transform.LocalPosition = new Vector3(0, 1, 0);
            boom.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 4);
        });

        t.Frames(1);
        Assert.True(t.World().Raycast(Across, 10f, out _), "the boom should block the way where it was built");
        // Goes away, comes back, is set to the same place once more and leaves on the other side.
        // The repeated 0 checks that setting an unchanged position doesn't lose the collider.
        foreach ((float z, bool blocks) in new[] { (30f, false), (0f, true), (0f, true), (-30f, false) })
        {
            gate.Transform.Position = new Vector3(0, 0, z);
            t.Frames(1);
            Assert.Equal(blocks, t.World().Raycast(Across, 10f, out _));
        }
    }

    [Fact]
    public void RolledUpShutter_LetsADrivingBoxThrough()
    {
        GameObject shutter = null!;
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            shutter = scene.CreateObject("shutter");
            shutter.Transform.Position = new Vector3(0, 4, 0);
            BoxCollider panel = shutter.AddComponent<BoxCollider>();
            panel.Center = new Vector3(0, -2, 0);
            panel.Size = new Vector3(0.2f, 4, 4);
            box = PhysicsFixture.Box(scene, "bus", new Vector3(-4, 1, 0), gravity: false);
        });

        t.Frames(1);
        shutter.Transform.LocalScale = new Vector3(1, 0.05f, 1);
        // At 4 m/s for two seconds an unhindered box gets from X = -4 to about 4, so passing 2
        // means the shutter didn't hold it. Gravity is off, so it stays at the height of the
        // opening.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
        t.Advance(2);

        Assert.True(box.Transform.Position.X > 2, $"the box should have passed the rolled-up shutter, it is at {box.Transform.Position}");
    }

    // Rolling resizes the shutter's own shape every step; lowered again it must stop the box once more.
    [Fact]
    public void ShutterLoweredAgain_StopsADrivingBox_WithTheShapeItWasBuiltWith()
    {
        GameObject shutter = null!;
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            shutter = scene.CreateObject("shutter");
            shutter.Transform.Position = new Vector3(0, 4, 0);
            BoxCollider panel = shutter.AddComponent<BoxCollider>();
            panel.Center = new Vector3(0, -2, 0);
            panel.Size = new Vector3(0.2f, 4, 4);
            box = PhysicsFixture.Box(scene, "bus", new Vector3(-4, 1, 0), gravity: false);
        });

        t.Frames(1);
        BoxCollider collider = shutter.GetComponent<BoxCollider>()!;
        // Kept to check at the end that rolling down and up again has left the collider with this
        // same shape object.
        var built = collider.WorldShapes.Single();
        for (int step = 1; step <= 10; step++)
        {
            // Ten steps of 0.095 bring the scale from 1 down to 0.05; the second loop takes the
            // same steps back and ends at exactly 1.
            shutter.Transform.LocalScale = new Vector3(1, 1f - step * 0.095f, 1);
            t.Frames(1);
        }

        for (int step = 9; step >= 0; step--)
        {
            shutter.Transform.LocalScale = new Vector3(1, 1f - step * 0.095f, 1);
            t.Frames(1);
        }

        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
        t.Advance(2);

        // Compares references: a new shape of equal size would fail.
        Assert.Same(built, collider.WorldShapes.Single());
        // The shutter stands at X = 0, so a stopped box has its centre still on the near side,
        // where an unhindered one would be near 4.
        Assert.True(box.Transform.Position.X < 0, $"the lowered shutter should have stopped the box, it is at {box.Transform.Position}");
    }

    [Fact]
    public void ScaledTrigger_ReportsWithItsNewSize()
    {
        GameObject zone = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, Vector3.One);
            zone.AddComponent<ContactJournal>();
            PhysicsFixture.Box(scene, "bus", new Vector3(3, 0, 0), kinematic: true);
        });

        t.Frames(2);
        Assert.Equal("", zone.GetComponent<ContactJournal>()!.Summary);
        // The zone grows from 1 m to 8 m along X and now reaches 4 m each way, past the box's
        // centre at 3. Neither object has moved, so the contact can come only from the new size.
        zone.Transform.LocalScale = new Vector3(8, 1, 1);
        t.Frames(2);

        Assert.Equal("enter stay*", zone.GetComponent<ContactJournal>()!.Summary);
    }

    [Fact]
    public void TriggerOnAChild_IsTestedWhereItsParentMovedItLast()
    {
        GameObject holder = null!;
        GameObject zone = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            holder = scene.CreateObject("holder");
            zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, Vector3.One);
            zone.Transform.SetParent(holder.Transform);
            zone.AddComponent<ContactJournal>();
            PhysicsFixture.Box(scene, "bus", new Vector3(6, 0, 0), kinematic: true);
        });

        t.Frames(2);
        // Brings the zone onto the box through its parent; the next move takes it 12 m away, which
        // has to produce the exit.
        holder.Transform.Position = new Vector3(6, 0, 0);
        t.Frames(2);
        holder.Transform.Position = new Vector3(-6, 0, 0);
        t.Frames(2);

        Assert.Equal("enter stay* exit", zone.GetComponent<ContactJournal>()!.Summary);
    }

    [Fact]
    public void PartMovedOnABody_TakesItsColliderAlong()
    {
        GameObject part = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject bus = scene.CreateObject("bus");
            Rigidbody body = bus.AddComponent<Rigidbody>();
            // Kinematic, so the body doesn't fall and the ramp's place depends on the local
            // position alone.
            body.IsKinematic = true;
            part = bus.CreateChild("ramp");
            part.AddComponent<BoxCollider>();
        });

        var down = new Ray(new Vector3(0, 10, 6), -Vector3.UnitY);
        t.Frames(1);
        // The ramp is still at the body's origin, so a ray 6 m along Z finds nothing yet.
        Assert.False(t.World().Raycast(down, 20f, out _));
        part.Transform.LocalPosition = new Vector3(0, 0, 6);
        t.Frames(1);

        Assert.True(t.World().Raycast(down, 20f, out RaycastHit hit));
        // The hit must name the part that carries the collider, not the body it belongs to.
        Assert.Equal("ramp", hit.Collider.GameObject.Name);
    }
}

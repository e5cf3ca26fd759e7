/*
 * Checks that a collider disabled and enabled again takes part in the physics world with its
 * current size, scale and position. Each test builds a small scene through PhysicsFixture.Start,
 * toggles Enabled, and runs at least one frame before it asks the world for a raycast or an
 * overlap count. The objects are made inside the setup callback and kept in outer locals, so the
 * test can go on changing them after the start.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// A collider switched off and on again (traffic far from the bus) comes back with the shape and
/// place it has then, whether it kept its built shape or had to be built anew.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ColliderSwitchTests
{
    // Near the top of the wall: a wall made low no longer meets it.
    private static readonly Ray Across = new(new Vector3(-5, 1.8f, 0), Vector3.UnitX);

    [Theory]
    [InlineData("as it was", 0f, 1f, true)]
    [InlineData("moved while off", 30f, 1f, false)]
    [InlineData("moved back while off", 0f, 1f, true)]
    [InlineData("resized while off", 0f, 0.05f, false)]
    [InlineData("scaled while off", 0f, -1f, false)]
    public void StaticWall_SwitchedOffAndOn_StandsWhereAndAsItIsNow(string change, float z, float height, bool blocks)
    {
        GameObject wall = null!;
        BoxCollider box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 1, 0);
            box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 2, 4);
        });

        t.Frames(1);
        box.Enabled = false;
        t.Frames(1);
        Assert.False(t.World().Raycast(Across, 10f, out _), "a switched-off wall blocks nothing");
        // The wall is switched on for a frame at z = 30 first, so the place it was last built at
        // is not the one it returns to; a pose kept from there would leave the ray at z = 0
        // unblocked.
        if (change == "moved back while off")
        {
            wall.Transform.Position = new Vector3(0, 1, 30);
            box.Enabled = true;
            t.Frames(1);
            box.Enabled = false;
            t.Frames(1);
        }

        wall.Transform.Position = new Vector3(0, 1, z);
        // A negative height picks the transform's scale instead of the collider's size. Both
        // shrinking cases give a wall 0.1 m high, from y = 0.95 to 1.05, well under the ray at
        // 1.8.
        if (height < 0f)
        {
            wall.Transform.LocalScale = new Vector3(1, 0.05f, 1);
        }
        else
        {
            box.Size = new Vector3(0.2f, 2 * height, 4);
        }

        box.Enabled = true;
        t.Frames(1);
        Assert.Equal(blocks, t.World().Raycast(Across, 10f, out _));
        Assert.Equal(1, t.World().StaticColliderCount);
    }

    [Fact]
    public void Trigger_SwitchedOffAndOn_ReportsAgain_AtItsNewSize()
    {
        GameObject zone = null!;
        GameObject box = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, new Vector3(4, 4, 4));
            box = PhysicsFixture.Box(scene, "bus", new Vector3(0, 0, 0), kinematic: true);
        });

        t.Frames(2);
        Assert.Equal(1, t.World().OverlapCount);
        BoxCollider volume = zone.GetComponent<BoxCollider>()!;
        volume.Enabled = false;
        t.Frames(1);
        Assert.Equal(0, t.World().OverlapCount);

        volume.Enabled = true;
        t.Frames(1);
        Assert.Equal(1, t.World().OverlapCount);

        volume.Enabled = false;
        t.Frames(1);
        volume.Size = new Vector3(4, 4, 4) * 0.1f;
        // The zone now spans z = 2.8 to 3.2, off the bus at the origin; left at its old place it
        // would still report an overlap.
        zone.Transform.Position = new Vector3(0, 0, 3);
        volume.Enabled = true;
        t.Frames(1);
        Assert.Equal(0, t.World().OverlapCount);
    }
}

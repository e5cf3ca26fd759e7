using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class CollisionTests
{
    [Theory]
    [InlineData("box ground")]
    [InlineData("triangle mesh ground")]
    public void CollisionStart_IsReportedOncePerContact_ToBothObjects(string groundKind)
    {
        GameObject crate = null!;
        GameObject ground = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            ground = groundKind == "box ground" ? PhysicsFixture.Ground(scene) : MeshGround(scene);
            ground.AddComponent<ContactJournal>();
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(0, 2, 0));
            crate.AddComponent<ContactJournal>();
        });

        t.Advance(1);
        // Sliding over many triangles (or along the box) is still the same contact.
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        t.Advance(2);

        ContactJournal crateJournal = crate.GetComponent<ContactJournal>()!;
        Assert.Equal(new[] { "collision:ground" }, crateJournal.Entries);
        Assert.Equal(new[] { "collision:crate" }, ground.GetComponent<ContactJournal>()!.Entries);
        Collision first = crateJournal.Collisions[0];
        Assert.InRange(first.Point.Y, -0.2f, 0.2f);
        Assert.True(first.RelativeVelocity.Y < -1f, $"the crate fell onto the ground, relative velocity {first.RelativeVelocity}");
    }

    [Fact]
    public void ContactOfARemovedCollider_IsForgotten_SoTouchingAgainStartsAgain()
    {
        GameObject crate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(0, 1, 0));
            crate.AddComponent<ContactJournal>();
        });
        t.Advance(1);

        BoxCollider collider = crate.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        crate.Transform.Position = new Vector3(0, 1, 0);
        t.Frames(1);
        collider.Enabled = true;
        t.Advance(1);

        Assert.Equal(2, crate.GetComponent<ContactJournal>()!.Count("collision"));
    }

    [Fact]
    public void KinematicBodies_PushDynamicOnes_AndBothHearTheStart()
    {
        GameObject pusher = null!;
        GameObject crate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            pusher = PhysicsFixture.Box(scene, "pusher", new Vector3(-3, 0.5f, 0), kinematic: true);
            pusher.AddComponent(new Mover { Speed = 3f });
            pusher.AddComponent<ContactJournal>();
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(0, 0.5f, 0));
        });

        t.Advance(3);

        Assert.True(crate.Transform.Position.X > 3f, $"the crate should have been pushed, it is at {crate.Transform.Position}");
        Assert.Contains("collision:crate", pusher.GetComponent<ContactJournal>()!.Entries);
    }

    [Fact]
    public void ContactPair_IsTheSameWhicheverWayJitterOrdersTheShapes()
    {
        // Jitter may report a crate on the ground as (crate, ground) or (ground, crate) from
        // one triangle to the next; counted apart, that would start the contact twice.
        var a = new BoxCollider();
        var b = new SphereCollider();

        Assert.Equal(new ColliderPair(a, b), new ColliderPair(b, a));
    }

    private static GameObject MeshGround(Scene scene)
    {
        // A 40 x 40 grid of 1 m squares: two triangles each.
        const int cells = 40;
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                positions.Add(new Vector3(x - cells / 2, 0, z - cells / 2));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                int b = a + 1;
                int c = a + cells + 1;
                int d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        }

        GameObject ground = scene.CreateObject("ground");
        ground.AddComponent<MeshCollider>().SetTriangles(positions.ToArray(), indices.ToArray());
        return ground;
    }
}

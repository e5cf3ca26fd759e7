/*
 * Checks when contacts between solid colliders are reported and that bodies come to rest on box
 * and triangle ground. The tests build a scene in the callback of PhysicsFixture.Start, let it run
 * with Advance or Frames, and then read either the transforms or a ContactJournal that was put on
 * the objects beforehand. A journal has to be attached before the contact happens, since it holds
 * just the calls it received. MeshGround supplies the triangle ground, flat or shaped by a height
 * function.
 */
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
        // At 8 m/s for 2 s the crate slides at most 16 m from the middle, so it stays on the mesh
        // ground, which ends 20 m out.
        t.Advance(2);

        ContactJournal crateJournal = crate.GetComponent<ContactJournal>()!;
        Assert.Equal(new[] { "collision:ground" }, crateJournal.Entries);
        Assert.Equal(new[] { "collision:crate" }, ground.GetComponent<ContactJournal>()!.Entries);
        // The journal appends to Entries and Collisions in the same call, so this collision
        // belongs to the single entry checked above.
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
        // The crate is lifted and a frame run while the collider is off. Were the old contact
        // remembered, the second landing would count as its continuation and the journal would
        // hold one entry instead of two.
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

        // From x = -3 at 3 m/s the pusher gets to about x = 6 in 3 s, so a crate it drives ahead
        // of it has to be past 3.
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

    [Fact]
    public void TumblingBoxes_ComeToRestOnHillyTriangleGround()
    {
        // The broad phase skips triangles that lie plainly apart from a shape; on hills, with
        // tilted and spinning boxes, none that the box really meets may be skipped.
        static float Hill(float x, float z) => MathF.Sin(x * 0.5f) * 1.5f + MathF.Cos(z * 0.4f);
        var drops = new (Vector3 Start, Vector3 Tilt, Vector3 Spin)[]
        {
            (new Vector3(-6, 4, 3), new Vector3(0, 0, 40), new Vector3(0, 0, 0)),
            (new Vector3(2, 5, -5), new Vector3(30, 45, 0), new Vector3(3, 0, 2)),
            (new Vector3(7, 4, 6), new Vector3(0, 20, 70), new Vector3(0, 5, -4)),
        };
        var boxes = new List<GameObject>();
        var t = PhysicsFixture.Start(scene =>
        {
            MeshGround(scene, Hill);
            for (int i = 0; i < drops.Length; i++)
            {
                GameObject box = PhysicsFixture.Box(scene, $"box{i}", drops[i].Start);
                box.Transform.Rotation = EulerAngles.ToQuaternion(drops[i].Tilt);
                boxes.Add(box);
            }
        });
        for (int i = 0; i < drops.Length; i++)
        {
            boxes[i].GetComponent<Rigidbody>()!.AngularVelocity = drops[i].Spin;
        }

        t.Advance(5);

        foreach (GameObject box in boxes)
        {
            Vector3 centre = box.Transform.Position;
            // The height is taken from the smooth hill function, while the mesh joins samples 1 m
            // apart with flat triangles, so the range below leaves room for the difference. A box
            // that fell through the ground gives a negative value.
            float above = centre.Y - Hill(centre.X, centre.Z);
            Assert.InRange(above, 0.35f, 1.2f);
            Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"{box.Name} still moves at {box.GetComponent<Rigidbody>()!.Velocity}");
        }
    }

    /// <summary>
    /// Builds a ground object centred on the origin, reaching from -20 to 20 m on X and Z. Each
    /// grid corner takes its height from the function, or 0 when none is given.
    /// </summary>
    private static GameObject MeshGround(Scene scene, Func<float, float, float>? height = null)
    {
        // A 40 x 40 grid of 1 m squares: two triangles each.
        const int cells = 40;
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float px = x - cells / 2;
                float pz = z - cells / 2;
                positions.Add(new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // A row holds 41 vertices, so the first square has a = 0, b = 1, c = 41 and d =
                // 42. The orders a, c, b and b, c, d both turn so that the triangle's normal
                // points up (+Y); swapping two of them would turn that face over.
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

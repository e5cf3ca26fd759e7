/*
 * Casts rays at small scenes whose hit distances can be worked out by hand, through one collider's
 * own Raycast and through the world's. Most tests query straight after loading; the longest one
 * runs two frames first, then sends the same seeded rays through the world twice, once with a
 * filter and once with passOver, and expects equal answers. The shared collection keeps them from
 * running beside other tests that step physics.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class RaycastTests
{
    [Theory]
    [InlineData(40f, true)]
    [InlineData(99f, true)]
    [InlineData(150f, false)]
    public void ColliderRaycast_HitsOnlyWithinTheDistance(float distance, bool expectHit)
    {
        SphereCollider target = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject button = scene.CreateObject("button");
            // The default sphere reaches 0.5 from its centre, so the near surface lies at exactly
            // the given distance: for 40 the centre is at 40.5 and the ray meets it at 40. At 150
            // the surface is past the 100 the ray looks.
            button.Transform.Position = new Vector3(0, 0, distance + 0.5f);
            target = button.AddComponent<SphereCollider>();
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(expectHit, target.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal(expectHit, t.World().Raycast(ray, 100f, out _));
        if (expectHit)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Same(target, hit.Collider);
            // The normal faces back along the ray, which travels towards +Z.
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void ColliderRaycast_TestsThatColliderAlone_AndNeverADisabledOne()
    {
        BoxCollider far = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            // Stands in the way of the far box: a world ray would stop here at 9.5, so a hit at
            // 19.5 shows that the far collider tested only itself.
            scene.CreateObject("near").AddComponent<BoxCollider>().Transform.Position = new Vector3(0, 0, 10);
            far = scene.CreateObject("far").AddComponent<BoxCollider>();
            far.Transform.Position = new Vector3(0, 0, 20);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(far.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        // Takes effect on the collider's own test at once, with no frame run in between.
        far.Enabled = false;
        Assert.False(far.Raycast(ray, 100f, out _));
    }

    [Fact]
    public void WorldRaycast_SkipsTriggersAndWhatTheFilterRejects()
    {
        Collider ownBody = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Trigger(scene, "zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            ownBody = PhysicsFixture.Box(scene, "self", new Vector3(0, 0, 10), kinematic: true).GetComponent<BoxCollider>()!;
            scene.CreateObject("wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(0, 0, 20);
        });

        // Along the ray come the trigger's face at 4, the body's at 9.5 and the wall's at 19.5, so
        // the wall is the answer only if both nearer ones are skipped.
        Assert.True(t.World().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out RaycastHit hit, c => c != ownBody));

        Assert.Equal("wall", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void WorldRaycast_PassingOverABody_MeetsExactlyWhatAFilterTurningDownThatBodysCollidersMeets()
    {
        // A body with a second box on a child (a bus's hull and roof), standing on the ground over
        // a kerb; another body below it, a wall beyond, and a trigger the rays start in.
        Rigidbody own = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            GameObject bus = PhysicsFixture.Box(scene, "bus", new Vector3(0f, 2f, 0f), kinematic: true);
            bus.GetComponent<BoxCollider>()!.Size = new Vector3(2.5f, 2f, 10f);
            // The roof has no body of its own and is a child of the bus, so its collider counts as
            // the bus's. It spans y 3.0 to 3.6, right on top of the hull's 1 to 3.
            GameObject roof = scene.CreateObject("roof", bus.Transform);
            roof.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            roof.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.6f, 8f);
            own = bus.GetComponent<Rigidbody>()!;
            PhysicsFixture.Box(scene, "other", new Vector3(0.8f, 0.4f, -3f), kinematic: true).GetComponent<BoxCollider>()!.Size = new Vector3(0.8f, 0.4f, 0.8f);
            GameObject kerb = scene.CreateObject("kerb");
            kerb.Transform.Position = new Vector3(-1f, 0.1f, 2f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 6f);
            scene.CreateObject("wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(0f, 2f, 30f);
            // Spans y -1 to 5 and reaches past the hull on each side, so it encloses every origin
            // drawn below.
            PhysicsFixture.Trigger(scene, "zone", new Vector3(0f, 2f, 0f), new Vector3(6f, 6f, 14f));
        });
        t.Frames(2);
        PhysicsWorld world = t.World();
        // The slower way to say the same as passOver; it serves as the reference.
        Func<Collider, bool> notOwn = collider => collider.AttachedRigidbody != own;

        var random = new Random(7);
        int met = 0;
        for (int n = 0; n < 400; n++)
        {
            // Gives x within 1.5, y from 1.2 to 3.2 and z within 5.5 of the middle. Most rays
            // therefore start inside the hull, some in the roof and some just beside the bus.
            var origin = new Vector3(random.NextSingle() * 3f - 1.5f, 1.2f + random.NextSingle() * 2f, random.NextSingle() * 11f - 5.5f);
            // One ray in four goes any way at all; the others point nearly straight down, leaning
            // at most 0.05 sideways for each 1 down before normalizing.
            Vector3 direction = n % 4 == 0
                ? Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f))
                : Vector3.Normalize(new Vector3(random.NextSingle() * 0.1f - 0.05f, -1f, random.NextSingle() * 0.1f - 0.05f));
            // Wheel-length rays, and some long enough to go through the library's tree.
            float reach = n % 5 == 0 ? 400f : 3f;
            var ray = new Ray(origin, direction);

            bool expected = world.Raycast(ray, reach, out RaycastHit reference, notOwn);
            bool found = world.Raycast(ray, reach, out RaycastHit hit, filter: null, memo: null, passOver: own);

            Assert.Equal(expected, found);
            if (expected)
            {
                met++;
                Assert.Same(reference.Collider, hit.Collider);
                // Compared without a tolerance: both calls must arrive at the very same number.
                Assert.Equal(reference.Distance, hit.Distance);
                Assert.Equal(reference.Normal, hit.Normal);
            }
        }

        // Two calls that both found nothing would also agree, so enough rays must have hit.
        Assert.True(met > 250, $"only {met} of 400 rays met anything");
        // With nothing left out, the same world does report the bus: the ray meets the roof's top
        // at 3.6, before the hull.
        Assert.True(world.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 10f, out RaycastHit roofHit));
        Assert.Equal("roof", roofHit.Collider.GameObject.Name);
    }
}

using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// The world answers rays from its grid of static shapes and the shapes on its bodies; the
/// library's broad-phase tree holds the same shapes and is the reference: every ray must meet the same collider at the same
/// distance, after statics were moved, disabled and enabled and bodies fell, with and without a filter.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class RaycastReferenceTests
{
    [Fact]
    public void WorldRaycast_FindsWhatTheLibrarysTreeFinds()
    {
        var random = new Random(18);
        var statics = new List<GameObject>();
        var t = PhysicsFixture.Start(scene =>
        {
            // One wide platform over many cells, scattered scenery of every primitive, some of it turned, and falling boxes.
            PhysicsFixture.Ground(scene, size: 600f);
            for (int i = 0; i < 160; i++)
            {
                GameObject thing = scene.CreateObject($"static {i}");
                thing.Transform.Position = new Vector3(Next(random, -80f, 80f), Next(random, 0f, 6f), Next(random, -80f, 80f));
                thing.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(random, 0f, 6.3f), Next(random, -0.4f, 0.4f), 0f);
                switch (i % 3)
                {
                    case 0:
                        thing.AddComponent<BoxCollider>().Size = new Vector3(Next(random, 0.3f, 12f), Next(random, 0.3f, 5f), Next(random, 0.3f, 40f));
                        break;
                    case 1:
                        thing.AddComponent<SphereCollider>().Radius = Next(random, 0.2f, 3f);
                        break;
                    default:
                        CapsuleCollider capsule = thing.AddComponent<CapsuleCollider>();
                        capsule.Radius = Next(random, 0.2f, 1f);
                        capsule.Height = Next(random, 2.5f, 6f);
                        break;
                }

                statics.Add(thing);
            }

            for (int i = 0; i < 12; i++)
            {
                PhysicsFixture.Box(scene, $"body {i}", new Vector3(Next(random, -40f, 40f), Next(random, 2f, 12f), Next(random, -40f, 40f)));
            }
        });
        t.Frames(30);
        for (int i = 0; i < 40; i++)
        {
            statics[i].Transform.Position += new Vector3(Next(random, -30f, 30f), 0f, Next(random, -30f, 30f));
        }

        for (int i = 40; i < 60; i++)
        {
            statics[i].SetActive(false);
        }

        t.Frames(10);
        for (int i = 40; i < 50; i++)
        {
            statics[i].SetActive(true);
        }

        t.Frames(10);
        PhysicsWorld world = t.World();
        Func<Collider, bool> sceneryOnly = collider => collider.AttachedRigidbody is null;
        int hits = 0;
        int ties = 0;
        for (int i = 0; i < 4000; i++)
        {
            var origin = new Vector3(Next(random, -90f, 90f), Next(random, -1f, 12f), Next(random, -90f, 90f));
            Vector3 direction = (i % 4) switch
            {
                // Straight down as a wheel looks, along an axis, and any way at all.
                0 => -Vector3.UnitY,
                1 => Vector3.UnitX,
                _ => Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f))),
            };
            float reach = i % 10 == 0 ? 2000f : Next(random, 0.5f, 40f);
            Func<Collider, bool>? filter = i % 2 == 0 ? sceneryOnly : null;
            var ray = new Ray(origin, direction);

            bool found = world.Raycast(ray, reach, out RaycastHit hit, filter);
            bool expected = world.RaycastThroughTree(ray, reach, out RaycastHit reference, filter);

            Assert.Equal(expected, found);
            if (found)
            {
                hits++;
                Assert.Equal(reference.Distance, hit.Distance);
                if (!ReferenceEquals(reference.Collider, hit.Collider))
                {
                    // Two colliders met at the very same distance (a ray starting inside both): either is right.
                    Assert.True(hit.Collider.Raycast(ray, reach, out RaycastHit own) && own.Distance == reference.Distance, $"ray {i}: {hit.Collider.GameObject.Name} instead of {reference.Collider.GameObject.Name} at {reference.Distance}");
                    ties++;
                    continue;
                }

                Assert.Equal(reference.Normal, hit.Normal);
            }
        }

        // Most rays must have met something for the comparison to mean much.
        Assert.True(hits > 1500, $"only {hits} of 4000 rays hit anything");
        Assert.True(ties < hits / 20, $"{ties} of {hits} hits were ties");
    }

    [Fact]
    public void WheelRay_GrazingTheSideOfAKerbPad_MeetsIt()
    {
        // A wheel's ray met on a level this way: it enters the pad's side 0.83 m down and its
        // exact test hits at 0.95 m, inside the 1 m the wheel looks.
        BoxCollider pad = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject stop = scene.CreateObject("pad");
            stop.Transform.Position = new Vector3(931.929f, -29.1318f, 2266.2605f);
            pad = stop.AddComponent<BoxCollider>();
            pad.Center = new Vector3(0f, -0.39909935f, -0.14990234f);
            pad.Size = new Vector3(14.099186f, 0.7982006f, 4.8999996f);
            PhysicsFixture.Box(scene, "bus", new Vector3(920f, -20f, 2260f), kinematic: true);
        });
        var ray = new Ray(new Vector3(927.24493f, -28.351017f, 2263.66f), new Vector3(0.038581844f, -0.9992552f, 0.00072320923f));

        Assert.True(pad.Raycast(ray, 1f, out RaycastHit own));
        Assert.True(t.World().Raycast(ray, 1f, out RaycastHit hit));
        Assert.Same(pad, hit.Collider);
        Assert.Equal(own.Distance, hit.Distance, 4);
        Assert.True(t.World().RaycastThroughTree(ray, 1f, out RaycastHit reference));
        Assert.Equal(hit.Distance, reference.Distance);
    }

    [Fact]
    public void RaysThroughATurnedBoxsBounds_MeetItWhereItsOwnTestDoes_BesideItToo()
    {
        // A kerb turned across its world bounds, which take in much room beside it: rays down
        // through all of that room, some a hair from its edges, and slanting ones along its sides.
        BoxCollider kerb = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject thing = scene.CreateObject("kerb");
            thing.Transform.Position = new Vector3(3f, 0.2f, -2f);
            thing.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.05f, 0.1f);
            kerb = thing.AddComponent<BoxCollider>();
            kerb.Size = new Vector3(0.4f, 0.3f, 6f);
        });
        PhysicsWorld world = t.World();
        var random = new Random(5);
        int hits = 0, misses = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Half of them close along the kerb, the rest anywhere in its world bounds.
            Vector3 origin = i % 2 == 0
                ? kerb.Transform.TransformPoint(new Vector3(Next(random, -0.4f, 0.4f), 0f, Next(random, -3.2f, 3.2f))) + new Vector3(0f, Next(random, 0.5f, 1.2f), 0f)
                : new Vector3(Next(random, -0.5f, 6.5f), Next(random, 0.6f, 1.5f), Next(random, -5.5f, 1.5f));
            Vector3 direction = i % 3 == 0
                ? Vector3.Normalize(new Vector3(Next(random, -1f, 1f), -1f, Next(random, -1f, 1f)))
                : -Vector3.UnitY;
            var ray = new Ray(origin, direction);
            float reach = Next(random, 0.5f, 3f);

            bool own = kerb.Raycast(ray, reach, out RaycastHit expected);
            Assert.Equal(own, world.Raycast(ray, reach, out RaycastHit hit));
            if (own)
            {
                Assert.Same(kerb, hit.Collider);
                Assert.Equal(expected.Distance, hit.Distance);
                hits++;
            }
            else
            {
                misses++;
            }
        }

        Assert.True(hits > 300 && misses > 300, $"{hits} hits and {misses} misses: the rays do not cover both sides of the kerb's faces");
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

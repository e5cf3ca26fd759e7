using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// A ray cast again and again with a memo of the ground triangles near where it went last (a
/// wheel's) meets exactly what the same ray meets without one: the same collider, distance and
/// normal, to the last bit, while it creeps, rolls fast, jumps, crosses the seams of cells and of
/// two pieces of ground (one of them turned), and runs into kerbs; and what both meet is what the
/// library's tree and each piece of ground on its own meet.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class WheelRayMemoTests
{
    [Fact]
    public void RaysWithAMemo_MeetExactlyWhatRaysWithoutOneMeet()
    {
        var random = new Random(42);
        var grounds = new List<MeshCollider>();
        var t = PhysicsFixture.Start(scene =>
        {
            grounds.Add(MeshGroundTests.AddGround(scene, MeshGroundTests.RollingGround(40, 3f)));
            MeshCollider turned = MeshGroundTests.AddGround(scene, MeshGroundTests.RollingGround(30, 2f, (x, z) => 0.5f * MathF.Sin(x * 0.3f) + 0.3f * MathF.Cos(z * 0.2f)), "turned");
            turned.Transform.Position = new Vector3(70f, 0.2f, 20f);
            turned.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.03f, 0f);
            grounds.Add(turned);
            for (int i = 0; i < 30; i++)
            {
                GameObject kerb = scene.CreateObject($"kerb {i}");
                kerb.Transform.Position = new Vector3(Next(random, 0f, 120f), 0.1f, Next(random, 0f, 120f));
                kerb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(random, 0f, 6.3f), 0f, 0f);
                kerb.AddComponent<BoxCollider>().Size = new Vector3(Next(random, 0.2f, 4f), Next(random, 0.1f, 0.6f), Next(random, 1f, 12f));
            }
        });
        t.Frames(3);
        PhysicsWorld world = t.World();

        int hits = 0;
        for (int wheel = 0; wheel < 24; wheel++)
        {
            var memo = new GroundRayMemo();
            var place = new Vector3(Next(random, 5f, 115f), 1.2f, Next(random, 5f, 115f));
            float heading = Next(random, 0f, 6.3f);
            for (int step = 0; step < 400; step++)
            {
                // Creeping, rolling at a bus's speeds, and now and then put somewhere else.
                float travel = step % 97 == 0 ? Next(random, 5f, 40f) : Next(random, 0f, 0.5f);
                heading += Next(random, -0.08f, 0.08f);
                place += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * travel;
                place.Y = Math.Clamp(place.Y + Next(random, -0.05f, 0.05f), 0.9f, 1.6f);
                if (place.X < 0f || place.X > 120f || place.Z < 0f || place.Z > 120f)
                {
                    place = new Vector3(Next(random, 5f, 115f), place.Y, Next(random, 5f, 115f));
                }

                Vector3 down = Vector3.Normalize(new Vector3(Next(random, -0.08f, 0.08f), -1f, Next(random, -0.08f, 0.08f)));
                // Mostly a wheel's short reach; some long slanting rays that cross several cells.
                bool slanting = step % 13 == 0;
                var ray = new Ray(place, slanting ? Vector3.Normalize(down + new Vector3(Next(random, -2f, 2f), 0f, Next(random, -2f, 2f))) : down);
                float reach = slanting ? Next(random, 5f, 30f) : 1.4f;

                bool found = world.Raycast(ray, reach, out RaycastHit hit, null, memo);
                bool expected = world.Raycast(ray, reach, out RaycastHit reference);

                Assert.Equal(expected, found);
                if (found)
                {
                    hits++;
                    Assert.Same(reference.Collider, hit.Collider);
                    Assert.Equal(reference.Distance, hit.Distance);
                    Assert.Equal(reference.Normal, hit.Normal);
                    Assert.Equal(reference.Point, hit.Point);
                }

                // And both meet what the library's tree and each piece of ground on its own meet.
                Assert.Equal(expected, NearestApart(world, grounds, ray, reach, out RaycastHit apart));
                if (expected)
                {
                    Assert.Same(apart.Collider, reference.Collider);
                    Assert.Equal(apart.Distance, reference.Distance);
                }
            }
        }

        Assert.True(hits > 6000, $"only {hits} of 9600 rays met anything");
    }

    /// <summary>The nearest of what the tree finds (every solid but the ground) and what each ground collider finds alone.</summary>
    private static bool NearestApart(PhysicsWorld world, List<MeshCollider> grounds, Ray ray, float reach, out RaycastHit nearest)
    {
        bool any = world.RaycastThroughTree(ray, reach, out nearest);
        foreach (MeshCollider ground in grounds)
        {
            if (ground.Raycast(ray, reach, out RaycastHit own) && (!any || own.Distance < nearest.Distance))
            {
                nearest = own;
                any = true;
            }
        }

        return any;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

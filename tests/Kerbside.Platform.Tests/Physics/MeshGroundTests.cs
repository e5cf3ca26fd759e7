/*
 * Checks triangle ground from the TriangleSet up to whole scenes: ray results against slower or
 * independent ways of getting them, bodies landing, sliding and driving on it, and how triangles
 * are brought into the simulation and shared between worlds. RollingGround and LongStrip build the
 * sets, AddGround puts one into a scene, and HeightUnder asks the running world for the surface.
 * The ground enters the simulation over many frames, so several tests depend on how long they run
 * before they count triangles. Sizes are chosen so that loading is still going on, or surely over,
 * at that moment.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Vehicles;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// Large triangle ground: rays meet it everywhere, bodies have it under them wherever they go
/// (fast, teleported, far from where they started), and the simulation holds only what lies
/// near them.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class MeshGroundTests
{
    /// <summary>Rolling ground of <paramref name="squares"/> x <paramref name="squares"/> squares of <paramref name="size"/> metres, its corner at the origin.</summary>
    internal static TriangleSet RollingGround(int squares, float size, Func<float, float, float>? height = null)
    {
        // Without a height function the ground rolls gently, staying within 0.8 m of zero, so a
        // box put down on it comes to rest nearby.
        height ??= (x, z) => 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
        var positions = new Vector3[(squares + 1) * (squares + 1)];
        for (int z = 0; z <= squares; z++)
        {
            for (int x = 0; x <= squares; x++)
            {
                positions[z * (squares + 1) + x] = new Vector3(x * size, height(x * size, z * size), z * size);
            }
        }

        var indices = new List<int>();
        for (int z = 0; z < squares; z++)
        {
            for (int x = 0; x < squares; x++)
            {
                // With 2 squares a side a row has 3 vertices, so the square at x = 1, z = 1 gets a
                // = 4, b = 5, c = 7, d = 8. Both triangles turn so that their normals point up.
                int a = z * (squares + 1) + x, b = a + 1, c = a + squares + 1, d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        }

        return new TriangleSet(positions, indices.ToArray());
    }

    internal static MeshCollider AddGround(Scene scene, TriangleSet triangles, string name = "ground")
    {
        MeshCollider collider = scene.CreateObject(name).AddComponent<MeshCollider>();
        collider.SetTriangles(triangles);
        return collider;
    }

    /// <summary>Every triangle of the set tested in turn: what the grid must agree with.</summary>
    private static bool RaycastEveryTriangle(TriangleSet set, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        // Stays at float.MaxValue when nothing is met, which makes the final comparison false.
        // That needs a maxDistance below float.MaxValue.
        distance = float.MaxValue;
        for (int i = 0; i < set.Indices.Count; i += 3)
        {
            if (TriangleGrid.RayMeetsTriangle(origin.ToJitter(), direction.ToJitter(), set.Positions[set.Indices[i]].ToJitter(), set.Positions[set.Indices[i + 1]].ToJitter(), set.Positions[set.Indices[i + 2]].ToJitter(), maxDistance, out float lambda, out _)
                && lambda < distance)
            {
                distance = lambda;
            }
        }

        return distance <= maxDistance;
    }

    [Fact]
    public void TriangleRay_AgreesWithThePhysicsLibrarysTriangle_FromEitherSide()
    {
        // The fixed seed gives the same 400 cases on each run, so a disagreement can be
        // reproduced.
        var random = new Random(7);
        int hits = 0, misses = 0;
        for (int n = 0; n < 400; n++)
        {
            var vertices = new[] { RandomPoint(random, 3f), RandomPoint(random, 3f), RandomPoint(random, 3f) };
            var mesh = new TriangleMesh(vertices, new[] { 0, 1, 2 }, true);
            // A triangle the library leaves out of its mesh has no shape to compare with, so the
            // case is skipped and counts neither as hit nor miss.
            if (mesh.Indices.Length == 0)
            {
                continue;
            }

            var library = new TriangleShape(mesh, 0);
            // Aimed at a point of the triangle's plane in or near it, from either side.
            JVector origin = RandomPoint(random, 6f);
            // The aim lies inside the triangle when u and v are not negative and u + v is at most
            // 1. Here u runs from -0.2 to 1.2 and the sum up to 1.2, so u = 0.5 with v = 0.3 hits,
            // while v = 0.6 passes just outside.
            float u = random.NextSingle() * 1.4f - 0.2f, v = random.NextSingle() * (1.2f - u);
            JVector aim = vertices[0] + (vertices[1] - vertices[0]) * u + (vertices[2] - vertices[0]) * v;
            JVector direction = JVector.Normalize(aim - origin);
            // The corners are read back from the library's mesh, so both sides work on the same
            // corners in the same order and their normals can be compared.
            ref readonly TriangleMesh.Triangle triangle = ref mesh.Indices[0];
            bool theirs = library.LocalRayCast(origin, direction, out JVector theirNormal, out float theirLambda);
            bool ours = TriangleGrid.RayMeetsTriangle(origin, direction, mesh.Vertices[triangle.IndexA], mesh.Vertices[triangle.IndexB], mesh.Vertices[triangle.IndexC], float.MaxValue, out float ourLambda, out JVector ourNormal);

            Assert.Equal(theirs, ours);
            if (theirs)
            {
                hits++;
                Assert.Equal(theirLambda, ourLambda, 3);
                Assert.True((theirNormal - ourNormal).Length() < 1e-3f, $"normal {ourNormal} where the library gives {theirNormal}");
            }
            else
            {
                misses++;
            }
        }

        // Guards the test itself: if nearly all rays hit, or nearly all missed, the agreement
        // above would prove little.
        Assert.True(hits > 40 && misses > 40, $"the cases should cover both ({hits} hits, {misses} misses)");
    }

    [Fact]
    public void WorldRaycast_FindsTheNearestGroundTriangle_AsTestingEveryOneWould()
    {
        // 160 x 160 squares of 2.5 m: a 400 m ground, its cells far from the only body.
        TriangleSet set = RollingGround(160, 2.5f, (x, z) => 3f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.07f));
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            PhysicsFixture.Box(scene, "crate", new Vector3(5, 5, 5));
        });
        t.Frames(1);
        // The set has 51,200 triangles and fewer than 5,120 may be in the simulation. The rays
        // below therefore mostly cross ground that is not in it and must be found all the same.
        Assert.True(t.World().GroundTrianglesInWorld < set.TriangleCount / 10, $"{t.World().GroundTrianglesInWorld} of {set.TriangleCount} triangles are in the simulation");

        var random = new Random(3);
        for (int n = 0; n < 150; n++)
        {
            // Long grazing rays across many cells, steep ones, straight down, from outside the ground.
            var origin = new Vector3(random.NextSingle() * 600f - 100f, 1f + random.NextSingle() * 30f, random.NextSingle() * 600f - 100f);
            var toward = new Vector3(random.NextSingle() * 400f, random.NextSingle() * 3f - 3f, random.NextSingle() * 400f);
            // Every tenth ray goes straight down. The others are normalised, so the lambda of the
            // slow search is a distance in metres and can be compared with hit.Distance.
            Vector3 direction = n % 10 == 0 ? -Vector3.UnitY : Vector3.Normalize(toward - origin);
            const float reach = 700f;

            bool expected = RaycastEveryTriangle(set, origin, direction, reach, out float expectedDistance);
            bool found = t.World().Raycast(new Ray(origin, direction), reach, out RaycastHit hit);

            Assert.Equal(expected, found);
            if (expected)
            {
                // Distances are compared and not triangles, because a ray through a shared edge
                // may meet either neighbour at the same distance.
                Assert.Equal(expectedDistance, hit.Distance, 2);
                Assert.Equal("ground", hit.Collider.GameObject.Name);
                Assert.True(hit.Normal.Y > 0f);
            }
        }
    }

    [Fact]
    public void Raycasts_MeetATurnedAndMovedGround_AndMissItOnceDisabled()
    {
        TriangleSet set = RollingGround(40, 2.5f, (_, _) => 0f);
        MeshCollider ground = null!;
        var t = PhysicsFixture.Start(scene => ground = AddGround(scene, set));
        ground.Transform.Position = new Vector3(1000, 10, 0);
        ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        // The ground was moved after the start, and this frame comes before the first ray asks for
        // it at its new pose.
        t.Frames(1);

        // 50 m along the tilted ground's X axis, 20 m in: the surface there is 25 m above its object.
        Vector3 onSurface = ground.Transform.TransformPoint(new Vector3(50, 0, 20));
        // The ray starts 40 m above the surface point and goes straight down, so 40 is the
        // expected distance whatever the tilt. The normal of ground turned by 30 degrees has a Y
        // of cos 30, about 0.866.
        var ray = new Ray(onSurface + new Vector3(0, 40, 0), -Vector3.UnitY);
        Assert.True(t.World().Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal(40f, hit.Distance, 2);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), hit.Normal.Y, 3);
        Assert.True(ground.Raycast(ray, 100f, out RaycastHit own));
        Assert.Equal(40f, own.Distance, 2);

        ground.Enabled = false;
        // No frame runs between the switch and the ray: a raycast must respect Enabled at once, in
        // both directions.
        Assert.False(t.World().Raycast(ray, 100f, out _));
        ground.Enabled = true;
        Assert.True(t.World().Raycast(ray, 100f, out _));
    }

    [Fact]
    public void ABodyTeleportedFar_LandsOnTheGroundThere_AndInTheEndAllTheGroundIsIn()
    {
        // 180,000 triangles: the simulation takes about three seconds to hold them all.
        TriangleSet set = RollingGround(300, 2.5f);
        GameObject crate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(10, 1.5f, 10));
        });
        t.Frames(1);

        foreach (Vector2 place in new[] { new Vector2(700, 720), new Vector2(380, 40), new Vector2(60, 690) })
        {
            // Put 0.6 m above the surface, the crate has only a short drop. Were the triangles
            // there brought in late, it would be below the ground before they arrived and miss the
            // range checked after 40 frames.
            crate.Transform.Position = new Vector3(place.X, HeightUnder(t, place.X, place.Y) + 0.6f, place.Y);
            t.Frames(40);

            Vector3 landed = crate.Transform.Position;
            Assert.InRange(landed.Y, HeightUnder(t, landed.X, landed.Z) + 0.3f, HeightUnder(t, landed.X, landed.Z) + 0.7f);
        }

        // Only 121 frames have run, about two seconds, so part of the 180,000 triangles must still
        // be waiting. This shows that the ground near the crate was brought in ahead of the rest.
        Assert.True(t.World().GroundTrianglesInWorld < set.TriangleCount, "the crate should have landed before all the ground was in");
        t.Advance(2);
        Assert.Equal(set.TriangleCount, t.World().GroundTrianglesInWorld);
    }

    [Fact]
    public void ABoxSlidingAt30MetresASecond_StaysOnTheGround_AcrossCellBorders()
    {
        // Flat ice-like ground 600 m long: nothing slows the crate but the ground holding it up.
        TriangleSet set = RollingGround(240, 2.5f, (_, _) => 0f);
        GameObject crate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(5, 0.5f, 300));
            crate.GetComponent<Rigidbody>()!.Friction = 0f;
        });
        // Half a second of rest lets the crate settle, so the push starts from contact with the
        // ground.
        t.Advance(0.5);
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(30, 0, 0);

        float lowest = float.MaxValue;
        // At most 18 s: at 30 m/s that is 540 m, from x = 5 to about 545, past the 500 m asked
        // for. The limit at 590 keeps the crate from running off the 600 m ground, where it would
        // fall and spoil the lowest height.
        for (int frame = 0; frame < 60 * 18 && crate.Transform.Position.X < 590f; frame++)
        {
            t.Frames(1);
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }

        Assert.True(crate.Transform.Position.X > 500f, $"the crate stopped at {crate.Transform.Position.X:0} m");
        Assert.True(lowest > 0.4f, $"the crate sank to {lowest:0.00} m");
    }

    [Fact]
    public void ABusAtFullThrottle_KeepsItsWheelsDown_AndWhenTippedOver_LandsOnTheGround()
    {
        var rig = BusRig.Create(setUp: bus =>
        {
            Scene scene = bus.GameObject.Scene;
            // The rig's own ground is switched off, so the wheels can stand on nothing but the
            // triangle strips added here.
            scene.Find("ground")!.SetActive(false);
            // A 1200 m road of 5 m triangles in 10 pieces, the bus at the start of the first.
            for (int piece = 0; piece < 10; piece++)
            {
                AddGround(scene, LongStrip(piece), $"road{piece}");
            }
        });

        float fastest = 0f;
        int frames = 0, allDown = 0;
        rig.Drive(45, (_, c) => c.Throttle = 1f, _ =>
        {
            fastest = MathF.Max(fastest, rig.Bus.SpeedKmh);
            frames++;
            allDown += rig.Bus.AllWheelsGrounded ? 1 : 0;
        });

        Assert.True(fastest > 70f, $"the bus reached only {fastest:0} km/h");
        // One frame in a hundred may have a wheel up, which leaves room for the start; a bump at
        // each of the joints between pieces would show as more.
        Assert.True(allDown >= frames * 0.99, $"all four wheels were down in only {100.0 * allDown / frames:0.0} % of the frames");
        Assert.InRange(rig.Bus.Transform.Position.Y, -0.2f, 0.5f);

        // On its side: the body box rests on the triangles, it does not fall through them.
        rig.Body.Velocity = Vector3.Zero;
        // Multiplying from the left turns the bus about its forward axis in world space, on top of
        // the heading it has. The lift that follows gives the turned body room, so it drops onto
        // the road and does not start inside it.
        rig.Bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(rig.Bus.Transform.Forward, MathF.PI / 2f) * rig.Bus.Transform.Rotation;
        rig.Bus.Transform.Position += new Vector3(0, 3f, 0);
        rig.Drive(4, (_, c) => c.Throttle = 0f);
        Assert.InRange(rig.Bus.Transform.Position.Y, 0f, 3f);
        // Up.Y is 1 upright, 0 flat on the side and -1 on the roof, so below 0.5 means leaning by
        // more than 60 degrees.
        Assert.True(MathF.Abs(rig.Bus.Transform.Up.Y) < 0.5f, "the bus should lie on its side");
    }

    /// <summary>One 120 m piece of a straight 10 m wide road of 5 m squares along +Z.</summary>
    private static TriangleSet LongStrip(int piece)
    {
        const int across = 3, along = 25;
        var positions = new Vector3[across * along];
        for (int z = 0; z < along; z++)
        {
            for (int x = 0; x < across; x++)
            {
                // Piece 0 runs from z = -10 to 110 and piece 1 starts at 110: the 25 rows span 24
                // squares of 5 m, so neighbours meet without a gap or an overlap.
                positions[z * across + x] = new Vector3(-5f + x * 5f, 0f, -10f + piece * 120f + z * 5f);
            }
        }

        var indices = new List<int>();
        for (int z = 0; z < along - 1; z++)
        {
            for (int x = 0; x < across - 1; x++)
            {
                int i = z * across + x;
                indices.AddRange(new[] { i, i + across, i + 1, i + 1, i + across, i + across + 1 });
            }
        }

        return new TriangleSet(positions, indices.ToArray());
    }

    [Fact]
    public void ATriggerOnABody_MeetsTheGroundUnderIt_FarFromAnySolidBody()
    {
        TriangleSet set = RollingGround(100, 2.5f, (_, _) => 0f);
        GameObject probe = null!;
        GameObject ground = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            ground = AddGround(scene, set).GameObject;
            ground.AddComponent<ContactJournal>();
            probe = PhysicsFixture.Trigger(scene, "probe", new Vector3(200, 3, 200), new Vector3(2, 2, 2));
            // Kinematic, so the probe stays where it is put and does not fall. The scene has no
            // other body, so the ground must come in for the trigger's sake alone.
            probe.AddComponent<Rigidbody>().IsKinematic = true;
        });
        t.Frames(2);
        Assert.Equal("", ground.GetComponent<ContactJournal>()!.Summary);

        // The first place held the 2 m cube's underside 2 m above the flat ground. Here it reaches
        // from y = -0.5 to 1.5 and cuts through the surface.
        probe.Transform.Position = new Vector3(150, 0.5f, 20);
        t.Frames(2);

        // The cube may touch several triangles at once. The prefix allows one enter before the
        // stays, so an enter for each triangle would fail here.
        Assert.StartsWith("enter stay*", ground.GetComponent<ContactJournal>()!.Summary);
    }

    [Fact]
    public void TheBroadPhase_HasRoomForAllTheGroundFromTheLoad_AndDoesNotGrowAsItComesIn()
    {
        TriangleSet set = RollingGround(120, 2.5f);
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            PhysicsFixture.Box(scene, "crate", new Vector3(10, 1.5f, 10));
        });

        Assert.True(BroadPhaseRoom.IsAvailable, "the physics library's broad-phase arrays were not found: ground coming in mid-level grows them again");
        // Read before the test advances the engine, so this is the room made at the load and the
        // value the last check compares with.
        int room = BroadPhaseRoom.TreeNodeRoom(t.World().JitterWorld);
        // Each triangle needs two tree nodes: 28,800 triangles ask for 57,600.
        Assert.True(room >= 2 * set.TriangleCount, $"room for {room} nodes, {2 * set.TriangleCount} needed");
        t.Advance(2);

        Assert.Equal(set.TriangleCount, t.World().GroundTrianglesInWorld);
        Assert.Equal(room, BroadPhaseRoom.TreeNodeRoom(t.World().JitterWorld));
    }

    [Fact]
    public void UnloadingASceneFullOfGround_GivesTheTreesFreedNodesTheirRoomOnce()
    {
        // Taken out one by one, every triangle gives back two tree nodes; grown by doubling,
        // the list of them left twice its final size in garbage just before the load's collection.
        TriangleSet set = RollingGround(120, 2.5f);
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            PhysicsFixture.Box(scene, "crate", new Vector3(10, 1.5f, 10));
        });
        t.Advance(2);
        Assert.Equal(set.TriangleCount, t.World().GroundTrianglesInWorld);
        Jitter2.World world = t.World().JitterWorld;
        // Two freed nodes per proxy, each an int of 4 bytes: about 230 KB for 28,800 triangles. It
        // has to be worked out before the unload, which empties the tree.
        long freedListBytes = 2L * world.DynamicTree.Proxies.Count * sizeof(int);

        // The counter covers this thread only and does not fall when garbage is collected, so the
        // difference is what the unload allocated here, lists thrown away included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Engine.UnloadScenes();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Half as much again is allowed for everything else the unload allocates. A list grown by
        // doubling would add up to about twice its final size and go over.
        Assert.True(allocated < freedListBytes * 3 / 2, $"unloading allocated {allocated} bytes; the freed nodes' list alone needs {freedListBytes}");
        Assert.True(BroadPhaseRoom.FreedNodeRoom(world) >= 2 * set.TriangleCount);
    }

    [Fact]
    public void TheSameTriangleSet_InASecondScene_IsNotBuiltAgain_AndItsTrianglesAreUsedAgain()
    {
        TriangleSet set = RollingGround(60, 2.5f);
        MeshCollider first = null!, second = null!;
        GameObject crate = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            first = AddGround(scene, set);
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(75, 2, 75));
        });
        t.Advance(1);
        // Kept from the first scene for the identity check below: an equal grid built a second
        // time would be another object and fail Assert.Same.
        TriangleGrid built = first.Ground!.Grid;
        Assert.True(t.World().GroundTrianglesInWorld > 0);

        t.Load(scene =>
        {
            second = AddGround(scene, set);
            crate = PhysicsFixture.Box(scene, "crate", new Vector3(75, 2, 75));
            crate.AddComponent<ContactJournal>();
        }, "again");
        t.Advance(2);

        Assert.Same(built, second.Ground!.Grid);
        // Zero means that the second world made no triangle shapes for itself and took over those
        // the first one had used.
        Assert.Equal(0, t.World().OwnGroundShapesMade);
        Assert.InRange(crate.Transform.Position.Y, HeightUnder(t, 75, 75) + 0.3f, HeightUnder(t, 75, 75) + 0.7f);
        // A single entry shows that reused triangles carry no contact over from the first scene
        // and still report the new one once.
        Assert.Equal(new[] { "collision:ground" }, crate.GetComponent<ContactJournal>()!.Entries);
    }

    [Fact]
    public void AnUnloadedScene_IsNotKeptAlive_ByTheSharedTrianglesItsGroundUsed()
    {
        TriangleSet set = RollingGround(60, 2.5f);
        var t = PhysicsFixture.Start(scene =>
        {
            AddGround(scene, set);
            PhysicsFixture.Box(scene, "crate", new Vector3(75, 2, 75));
        });
        t.Advance(1);
        // Only a weak reference is kept, since a strong one in this method would itself keep the
        // old collider alive.
        WeakReference oldGround = WeakGroundOf(t);

        // The next scene's crate stands far from the first one's, and only its first frame runs,
        // so the cells the first world brought in are not all taken up again by the second.
        t.Load(scene =>
        {
            AddGround(scene, set);
            PhysicsFixture.Box(scene, "crate", new Vector3(5, 2, 5));
        }, "again");
        t.Frames(1);
        // The first collection may leave objects that wait for their finalizers; once those have
        // run, the second can free them and what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(oldGround.IsAlive, "the first scene's ground collider is still reachable after its scene was unloaded");
    }

    /// <summary>
    /// The lookup has a method of its own, so the strong reference to the collider lives in this
    /// call's frame and not among the test's locals.
    /// </summary>
    private static WeakReference WeakGroundOf(TestEngine t) =>
        new(t.Engine.CurrentScene.Objects.First(o => o.Name == "ground").GetComponent<MeshCollider>()!);

    [Fact]
    public void TwoWorldsAtOnce_WithTheSameTriangleSet_EachHaveTheirGround()
    {
        TriangleSet set = RollingGround(40, 2.5f);
        // Holds both engines, so the first world is still using the shared triangles when the
        // second asks for them.
        var worlds = new List<(TestEngine Engine, GameObject Crate)>();
        for (int n = 0; n < 2; n++)
        {
            GameObject crate = null!;
            var t = PhysicsFixture.Start(scene =>
            {
                AddGround(scene, set);
                crate = PhysicsFixture.Box(scene, "crate", new Vector3(50, 2, 50));
            });
            worlds.Add((t, crate));
        }

        // Both worlds exist before either is advanced, so their ground comes in while the other
        // one is alive.
        foreach ((TestEngine t, _) in worlds)
        {
            t.Advance(2);
        }

        foreach ((TestEngine t, GameObject crate) in worlds)
        {
            Assert.InRange(crate.Transform.Position.Y, HeightUnder(t, 50, 50) + 0.3f, HeightUnder(t, 50, 50) + 0.7f);
        }

        // Shapes in use by one world cannot serve another at the same time, so the second must
        // make some. Landing alone would not show which of the two ways was taken.
        Assert.True(worlds[1].Engine.World().OwnGroundShapesMade > 0, "the second world should have made triangles of its own");
    }

    [Fact]
    public void OldArrays_AreCopied_SoChangingThemLaterChangesNothing()
    {
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 0) };
        var indices = new[] { 0, 1, 2 };
        MeshCollider ground = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            ground = scene.CreateObject("ground").AddComponent<MeshCollider>();
            ground.SetTriangles(positions, indices);
        });
        // Were the array shared, this would raise the surface under (2, 2) to 0.6 * 50 = 30 m, and
        // the ray starting at 5 m and going down would miss it.
        positions[0] = new Vector3(0, 50, 0);

        Assert.True(t.World().Raycast(new Ray(new Vector3(2, 5, 2), -Vector3.UnitY), 10f, out RaycastHit hit));
        Assert.Equal(5f, hit.Distance, 3);
        // Three positions allow the indices 0 to 2, so 3 must be refused when the triangles are
        // set, not when a ray or body meets them.
        Assert.Throws<ArgumentException>(() => ground.SetTriangles(positions, new[] { 0, 1, 3 }));
    }

    /// <summary>
    /// Gives the surface height at a point by a ray from y = 100 down to -100. The filter lets only
    /// mesh colliders count, so a crate standing there is not taken for the ground; where there is
    /// no ground, the calling test fails.
    /// </summary>
    private static float HeightUnder(TestEngine t, float x, float z)
    {
        Assert.True(t.World().Raycast(new Ray(new Vector3(x, 100, z), -Vector3.UnitY), 200f, out RaycastHit hit, c => c is MeshCollider));
        return hit.Point.Y;
    }

    /// <summary>
    /// Each coordinate lies between -size and size. The three draws follow one another in a fixed
    /// order, so a seeded Random yields the same points again.
    /// </summary>
    private static JVector RandomPoint(Random random, float size) =>
        new((random.NextSingle() * 2f - 1f) * size, (random.NextSingle() * 2f - 1f) * size, (random.NextSingle() * 2f - 1f) * size);
}

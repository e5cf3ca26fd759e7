/*
 * Checks the overlaps that PhysicsWorld reports against a plain reference that tests each active
 * trigger with each active collider. FindEveryOverlap builds the reference, using OverlapsTrigger
 * for trigger pairs and OverlapsSolid for solids, and both end in Jitter's NarrowPhase. The long
 * drive changes the scene, steps the world, then compares both lists by serial number. The two
 * shorter tests do the same for one trigger held at tiny gaps above flat ground. In all of them
 * the reference has to be taken after the step, so that both sides describe the same poses.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// The trigger overlaps of every step of a busy drive, against testing every trigger exactly
/// against every collider of the world: a box with door volumes hanging into two pieces of
/// rolling ground drives across their border, past kerbs and through zones, while a kinematic
/// body carries a trigger through the zones, another flies loops fast high over the ground and
/// dives into it, and scripts move, resize, switch off and on again the things in their way.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class TriggerReferenceTests
{
    /// <summary>
    /// Length of one physics step in seconds; the 900 steps of the drive make 15 seconds.
    /// </summary>
    private const float Step = 1f / 60f;

    [Fact]
    public void EveryStepOfADrive_FindsWhatTestingEveryColliderFinds_WithStaticsInTheOrderTheyWereMade()
    {
        GameObject bus = null!, carrier = null!, flyer = null!, shutter = null!, blinker = null!, wanderer = null!, stopZone = null!, slider = null!;
        var kerbs = new List<GameObject>();
        var t = PhysicsFixture.Start(scene =>
        {
            // Both ground pieces share this triangle set. The eastern one is shifted by 100 along
            // x, which is 40 times 2.5, so the border the bus crosses lies at x = 100.
            TriangleSet hills = MeshGroundTests.RollingGround(40, 2.5f);
            MeshGroundTests.AddGround(scene, hills, "ground-west");
            MeshCollider east = MeshGroundTests.AddGround(scene, hills, "ground-east");
            east.Transform.Position = new Vector3(100f, 0f, 0f);

            bus = PhysicsFixture.Box(scene, "bus", new Vector3(80f, 2f, 30f));
            bus.GetComponent<BoxCollider>()!.Size = new Vector3(2.5f, 1.5f, 6f);
            // Without gravity the bus keeps the height its scripted velocity gives it, instead of
            // settling on the hills.
            bus.GetComponent<Rigidbody>()!.UseGravity = false;
            foreach ((string name, Vector3 at) in new[]
            {
                ("door-front", new Vector3(1.3f, -1.2f, 2f)), ("door-rear", new Vector3(1.3f, -1.2f, -2f)),
                ("step", new Vector3(-1.3f, -1.4f, 0f)), ("roof", new Vector3(0f, 1f, 0f)),
            })
            {
                GameObject door = PhysicsFixture.Trigger(scene, name, Vector3.Zero, new Vector3(1.2f, 2f, 1.4f));
                // The world placement is dropped here, so the LocalPosition set next is a plain
                // offset from the bus. A front door centred 1.2 below the bus and 2 high reaches
                // 2.2 below the bus centre, well under the bus's own box, whose half height is
                // 0.75.
                door.Transform.SetParent(bus.Transform, keepWorldPlacement: false);
                door.Transform.LocalPosition = at;
            }

            for (int i = 0; i < 8; i++)
            {
                GameObject kerb = scene.CreateObject($"kerb-{i}");
                // The kerbs stand every 4 units from x = 84 to x = 112, with z alternating between
                // 31.5 and 32.5, so kerb 4 is at x = 100, right on the ground border.
                kerb.Transform.Position = new Vector3(84f + 4f * i, 0.2f, 31.5f + (i % 2));
                kerb.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.6f, 0.4f);
                kerbs.Add(kerb);
            }

            shutter = scene.CreateObject("shutter");
            shutter.Transform.Position = new Vector3(104f, 0.5f, 28.5f);
            shutter.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 2f);
            slider = scene.CreateObject("slider");
            slider.Transform.Position = new Vector3(95f, 0.3f, 24f);
            slider.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 1.5f);
            blinker = scene.CreateObject("blinker");
            blinker.Transform.Position = new Vector3(110f, 0.5f, 31.6f);
            blinker.AddComponent<SphereCollider>().Radius = 0.8f;

            // The district, the stop and the wanderer are triggers without a body. They can meet
            // the bus, the carrier and the flyer, but not each other and not the kerbs.
            PhysicsFixture.Trigger(scene, "district", new Vector3(100f, 0f, 30f), new Vector3(40f, 20f, 40f));
            stopZone = PhysicsFixture.Trigger(scene, "stop", new Vector3(96f, 0.5f, 32f), new Vector3(3f, 2f, 2f));
            wanderer = PhysicsFixture.Trigger(scene, "wanderer", new Vector3(140f, 0.5f, 30f), new Vector3(1f, 1f, 1f));

            carrier = scene.CreateObject("carrier");
            carrier.Transform.Position = new Vector3(90f, 3f, 20f);
            BoxCollider presence = carrier.AddComponent<BoxCollider>();
            presence.Size = new Vector3(2f, 2f, 2f);
            presence.IsTrigger = true;
            // The body is what lets the carrier's trigger meet static zones and static solids; it
            // has no solid collider.
            carrier.AddComponent<Rigidbody>().IsKinematic = true;

            flyer = scene.CreateObject("flyer");
            BoxCollider wings = flyer.AddComponent<BoxCollider>();
            wings.Size = new Vector3(3f, 1f, 2f);
            wings.IsTrigger = true;
            flyer.AddComponent<Rigidbody>().IsKinematic = true;
        });
        PhysicsWorld world = t.World();
        Rigidbody busBody = bus.GetComponent<Rigidbody>()!;
        // One list is reused for all steps, because FindEveryOverlap empties it before filling it.
        var reference = new List<(Collider Trigger, Collider Other)>();
        // These tallies take no part in the comparison. They prove at the end that the drive
        // produced overlaps worth comparing.
        int overlapsSeen = 0, staticsMetTogether = 0, sliderMet = 0, flyerGroundMet = 0;

        for (int step = 0; step < 900; step++)
        {
            // The bus weaves east along the kerbs, its door volumes sinking into the hills.
            float time = step * Step;
            // The velocity is set anew in each step, so a bump against a kerb cannot throw the bus
            // off its course for good. At 5 units per second it can cover about 75 along x in the
            // whole run.
            busBody.Velocity = new Vector3(5f, 0.9f * MathF.Cos(time * 1.7f), 1.2f * MathF.Sin(time * 0.9f));
            busBody.AngularVelocity = new Vector3(0f, 0.25f * MathF.Sin(time * 0.6f), 0f);
            // Over the run the carrier goes from x = 90 to about 135 and from z = 20 to about 38,
            // bobbing between heights 0 and 2.
            carrier.GetComponent<Rigidbody>()!.MovePosition(new Vector3(90f + 0.05f * step, 1f + MathF.Sin(time), 20f + 0.02f * step));
            // Loops round the district some 0.6 m a step, from well over the hills down into them.
            float around = step * 0.015f;
            // A full loop takes about 419 steps (2 pi / 0.015), so the run holds a little over
            // two, at heights between 0 and 24.
            flyer.GetComponent<Rigidbody>()!.MovePosition(new Vector3(100f + 40f * MathF.Cos(around), 12f + 12f * MathF.Sin(time * 0.8f), 30f + 40f * MathF.Sin(around)));
            // A barrier sliding a little in every step, across the bus's way and back.
            slider.Transform.Position = new Vector3(80f + 0.075f * step, 0.3f, 30f + 6f * MathF.Sin(time * 2f));
            // True at steps 20, 60, 100 and so on. Steps 20 and 100 shrink the shutter to 0.3 of
            // its height, steps 60 and 140 stretch it to 2.5, so a static collider changes size
            // while triggers are about.
            if (step % 40 == 20)
            {
                shutter.Transform.LocalScale = new Vector3(1f, step % 80 == 20 ? 0.3f : 2.5f, 1f);
            }

            // The first flip comes at step 0, then one every 25 steps, so the sphere keeps leaving
            // and rejoining the world.
            if (step % 25 == 0)
            {
                blinker.GetComponent<SphereCollider>()!.Enabled = !blinker.GetComponent<SphereCollider>()!.Enabled;
            }

            if (step % 60 == 30)
            {
                // A kerb put right in front of the bus, and the loose trigger dropped onto it.
                Vector3 ahead = bus.Transform.Position + new Vector3(3f, -1.6f, 0f);
                // The division comes first: step 30 takes kerb 0, step 90 kerb 1, and step 510
                // gives 8 % 8, kerb 0 again.
                kerbs[step / 60 % kerbs.Count].Transform.Position = ahead;
                wanderer.Transform.Position = ahead + new Vector3(0f, 1f, 0f);
            }

            // The zone is gone for steps 450 to 599 and must be found again once it is back.
            if (step == 450)
            {
                stopZone.SetActive(false);
            }
            else if (step == 600)
            {
                stopZone.SetActive(true);
            }

            world.Step(Step);
            // Taken after the step, from the poses the step left behind; measured before it, the
            // reference would describe an earlier moment.
            FindEveryOverlap(world, t.Scene, reference);
            var found = world.Overlaps.Select(pair => (pair.Trigger, pair.Other)).ToList();
            // The order across pairs is left open, so both lists are sorted first. Duplicates
            // survive the sorting, which makes a pair reported twice a failure.
            Assert.True(Sorted(reference).SequenceEqual(Sorted(found)),
                $"Step {step}: found [{Describe(found)}], every collider tested gives [{Describe(reference)}].");

            // Keeps the solids without a body, grouped by trigger. GroupBy preserves the order in
            // which the world listed them, and that order must be ascending by serial number,
            // whatever the search came across first.
            foreach (IGrouping<Collider, (Collider Trigger, Collider Other)> trigger in found.Where(pair => pair.Other.AttachedRigidbody is null && !pair.Other.IsTrigger).GroupBy(pair => pair.Trigger))
            {
                long[] serials = trigger.Select(pair => pair.Other.SerialNumber).ToArray();
                Assert.Equal(serials.Order(), serials);
                // Counts a trigger in a step when it met two or more statics, since a single one
                // is in order by itself.
                staticsMetTogether += serials.Length > 1 ? 1 : 0;
            }

            overlapsSeen += found.Count;
            sliderMet += found.Count(pair => pair.Other.GameObject == slider);
            flyerGroundMet += found.Count(pair => pair.Trigger.GameObject == flyer && pair.Other is MeshCollider);
        }

        // The drive really met things: the ground pieces together, kerbs, the sliding barrier, zones.
        Assert.True(overlapsSeen > 2000, $"{overlapsSeen} overlaps over the drive");
        Assert.True(staticsMetTogether > 10, $"{staticsMetTogether} times a trigger met several statics at once");
        Assert.True(sliderMet > 20, $"the sliding barrier met {sliderMet} times");
        Assert.True(flyerGroundMet > 20, $"the flyer met the ground {flyerGroundMet} times");
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(-0.0001f)]
    [InlineData(0f)]
    [InlineData(0.00005f)]
    [InlineData(0.0005f)]
    [InlineData(0.01f)]
    public void ATriggerResting_OnFlatGround_MeetsItJustWhereTheExactTestDoes(float gap)
    {
        GameObject probe = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            MeshGroundTests.AddGround(scene, MeshGroundTests.RollingGround(20, 8f, (_, _) => -29.58f));
            // The trigger is 2.2 high, so a centre 1.1 above the ground plus the gap puts its
            // underside exactly at the gap. With a gap of 0.01 the centre is at -28.47 and the
            // underside at -29.57, over ground at -29.58.
            probe = PhysicsFixture.Trigger(scene, "door", new Vector3(84.95f, -29.58f + gap + 1.1f, 69.825f), new Vector3(1.4f, 2.2f, 1.6f));
            // The ground has no rigid body, so the probe needs one for the pair to count at all.
            probe.AddComponent<Rigidbody>().IsKinematic = true;
        });
        var reference = new List<(Collider Trigger, Collider Other)>();
        t.World().Step(Step);
        FindEveryOverlap(t.World(), t.Scene, reference);

        Assert.Equal(reference.Count, t.World().OverlapCount);
        // Beyond 0.005 either way the answer is stated outright: 0.01 must miss and -0.01 must
        // meet. For the smaller gaps agreement with the exact test is enough, as rounding may tip
        // them.
        Assert.True(gap > 0.005f ? reference.Count == 0 : gap < -0.005f ? reference.Count == 1 : true);
    }

    [Fact]
    public void ATriggerStandingWithinAHairOfTheGround_MeetsItWhereTheExactTestDoes_StepAfterStep()
    {
        // Standing still, the same exact test comes up in every step and its last answer serves;
        // moved by a hair across the ground, it must be asked again.
        GameObject probe = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            MeshGroundTests.AddGround(scene, MeshGroundTests.RollingGround(20, 8f, (_, _) => -29.58f));
            probe = PhysicsFixture.Trigger(scene, "door", new Vector3(84.95f, -29.58f + 1.1f, 69.825f), new Vector3(1.4f, 2.2f, 1.6f));
            probe.AddComponent<Rigidbody>().IsKinematic = true;
        });
        var reference = new List<(Collider Trigger, Collider Other)>();
        int met = 0;
        // Repeated values hold the trigger still from one step to the next, and each change moves
        // it by less than a thousandth. The last gap returns to the first one after others came
        // between.
        foreach (float gap in new[] { 0.00005f, 0.00005f, 0.00005f, -0.0001f, -0.0001f, 0.0005f, 0.0005f, -0.00002f, -0.00002f, 0.00005f })
        {
            probe.Transform.Position = new Vector3(84.95f, -29.58f + gap + 1.1f, 69.825f);
            t.World().Step(Step);
            FindEveryOverlap(t.World(), t.Scene, reference);
            // With one trigger and one ground collider in the scene, equal counts mean the same
            // pair.
            Assert.True(reference.Count == t.World().OverlapCount, $"at a gap of {gap}: {t.World().OverlapCount} pairs, the exact test finds {reference.Count}");
            met += reference.Count;
        }

        // Of ten steps at least one must meet and at least one must miss, so an answer that stayed
        // the same throughout could not pass.
        Assert.InRange(met, 1, 9);
    }

    /// <summary>Every trigger tested exactly against every collider in the world, by the rules of who meets whom.</summary>
    private static void FindEveryOverlap(PhysicsWorld world, Scene scene, List<(Collider Trigger, Collider Other)> found)
    {
        // The list belongs to the caller and is refilled here, so results from an earlier step do
        // not linger.
        found.Clear();
        // Disabled colliders and those on inactive objects are left out, as the shutter of a zone
        // or sphere being switched off must end its pairs.
        List<Collider> colliders = scene.RootObjects.SelectMany(root => root.GetComponentsInChildren<Collider>()).Where(c => c.IsInWorld && c.IsActiveAndEnabled).ToList();
        List<Collider> triggers = colliders.Where(c => c.IsTrigger).ToList();
        foreach (Collider trigger in triggers)
        {
            // Expects a trigger to have one primitive shape, which holds for the boxes used as
            // triggers here. A solid may consist of many shapes and is handled in OverlapsSolid.
            var shape = (RigidBodyShape)trigger.Primitive!;
            trigger.GetWorldPose(out JVector position, out JQuaternion orientation);
            Rigidbody? body = trigger.AttachedRigidbody;
            foreach (Collider other in colliders)
            {
                // Colliders on the same body do not meet, such as two doors of the bus. Two
                // colliders without a body pass this check and are turned down by the next
                // condition.
                if (other == trigger || (other.AttachedRigidbody is not null && other.AttachedRigidbody == body))
                {
                    continue;
                }

                // Both branches ask for a body on at least one side and differ only in the shape
                // test, which runs last because it costs the most.
                bool meets = other.IsTrigger
                    ? (body is not null || other.AttachedRigidbody is not null) && OverlapsTrigger(shape, orientation, position, other)
                    : (other.AttachedRigidbody is not null || body is not null) && OverlapsSolid(shape, orientation, position, other);
                // A pair of triggers comes up twice in these loops but may be listed once. If one
                // side has no body, the side with a body reports it. If both have one, the lower
                // serial does: triggers 5 and 9 on two bodies give (5, 9) and not (9, 5). A solid
                // is reported by its trigger.
                bool reportedFromHere = !other.IsTrigger
                    || (body is not null && (other.AttachedRigidbody is null || trigger.SerialNumber < other.SerialNumber));
                if (meets && reportedFromHere)
                {
                    found.Add((trigger, other));
                }
            }
        }
    }

    /// <summary>
    /// Uses the colliders' own world poses for both sides and asks the narrow phase directly, with
    /// no bounding box test before it.
    /// </summary>
    private static bool OverlapsTrigger(RigidBodyShape shape, JQuaternion orientation, JVector position, Collider other)
    {
        other.GetWorldPose(out JVector otherPosition, out JQuaternion otherOrientation);
        return NarrowPhase.Overlap(shape, (RigidBodyShape)other.Primitive!, orientation, otherOrientation, position, otherPosition);
    }

    /// <summary>Every shape of a solid collider, on its body or its own static body; for ground, every triangle now in the simulation.</summary>
    private static bool OverlapsSolid(RigidBodyShape shape, JQuaternion orientation, JVector position, Collider other)
    {
        // Ground keeps its triangles in cells, and a cell can be null, so those are skipped. Other
        // solids list their shapes in WorldShapes.
        IEnumerable<RigidBodyShape> shapes = other is MeshCollider { Ground: { } ground }
            ? ground.InWorld.Where(cell => cell is not null).SelectMany(cell => cell!)
            : other.WorldShapes;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox bounds);
        foreach (RigidBodyShape candidate in shapes)
        {
            RigidBody owner = candidate.RigidBody!;
            JBoundingBox box = candidate.WorldBoundingBox;
            // The comparison is inclusive, so boxes that just touch still go to the exact test.
            // Boxes apart on any axis settle the matter as no overlap.
            bool boxesMeet = bounds.Min.X <= box.Max.X && box.Min.X <= bounds.Max.X && bounds.Min.Y <= box.Max.Y && box.Min.Y <= bounds.Max.Y
                && bounds.Min.Z <= box.Max.Z && box.Min.Z <= bounds.Max.Z;
            // A shape of a solid is placed by the pose of the body that owns it, whereas the
            // trigger's pose comes from the caller.
            if (boxesMeet && NarrowPhase.Overlap(shape, candidate, orientation, owner.Orientation, position, owner.Position))
            {
                // One hit is enough: a trigger sunk into many triangles still gives a single pair
                // with that ground.
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Orders by the trigger's serial first and the other's second, so (2, 7) comes before (3, 1).
    /// </summary>
    private static IEnumerable<(long, long)> Sorted(IEnumerable<(Collider Trigger, Collider Other)> pairs) =>
        pairs.Select(pair => (pair.Trigger.SerialNumber, pair.Other.SerialNumber)).Order();

    private static string Describe(IEnumerable<(Collider Trigger, Collider Other)> pairs) =>
        string.Join(", ", pairs.Select(pair => $"{pair.Trigger.GameObject.Name}-{pair.Other.GameObject.Name}"));
}

/*
 * Compares the quick box tests in BoxOverlap and BoxReach with slower answers over thousands of
 * seeded random poses, so a failure repeats on the next run. BoxOverlap.Plainly may answer true,
 * false or null for undecided, and an answer it does give must equal NarrowPhase.Overlap.
 * BoxReach's plane and triangle checks are held to BoxOverlap.BoxAndTrianglePlainly instead. Since
 * a short cut that never answered would pass such comparisons, the tests also count answers or pin
 * down single poses. The helpers at the end draw the turns and points.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// The separating-axis answers for trigger boxes must be the physics library's exact answers
/// wherever they are given, and be given for nearly every pair not within a hair of touching.
/// </summary>
public class BoxOverlapTests
{
    /// <summary>
    /// The zone reaches 20, 10 and 20 m from its centre and the door's centre is drawn up to 2 m
    /// beyond that. The door's half diagonal is about 1.53 m, so the poses run from wholly inside,
    /// through crossing a face, to clear of the zone.
    /// </summary>
    [Fact]
    public void ABoxWhollyInsideABigOne_IsCalledOverlapping_AndOneReachingOutOfItByAHair_AsTheExactTestSays()
    {
        var zone = new BoxShape(40f, 20f, 40f);
        var door = new BoxShape(1.4f, 2.2f, 1.6f);
        var random = new Random(3);
        for (int n = 0; n < 2000; n++)
        {
            JQuaternion turn = RandomTurn(random);
            JVector position = new(random.NextSingle() * 44f - 22f, random.NextSingle() * 24f - 12f, random.NextSingle() * 44f - 22f);
            bool exact = NarrowPhase.Overlap(door, zone, turn, JQuaternion.Identity, position, JVector.Zero);
            bool? plainly = BoxOverlap.Plainly(door, zone, turn, JQuaternion.Identity, position, JVector.Zero);
            // Null passes here, as undecided is a permitted answer; only a wrong true or false
            // fails.
            Assert.True(plainly is null || plainly == exact, $"door at {position} called {plainly}, the exact test says {exact}");
            // The same pair with the arguments swapped: the answer must not depend on which box
            // comes first. An undecided answer is replaced by the exact one and so passes.
            Assert.Equal(exact, BoxOverlap.Plainly(zone, door, JQuaternion.Identity, turn, JVector.Zero, position) ?? exact);
        }

        // This door is at least 9 m from each face of the zone, far more than its half diagonal,
        // so it is inside whatever its turn. Null fails this assertion, so the short cut has to
        // decide.
        Assert.True(BoxOverlap.Plainly(door, zone, RandomTurn(random), JQuaternion.Identity, new JVector(3f, 1f, -4f), JVector.Zero));
    }

    /// <summary>
    /// Runs 4000 pairs for each kind of pose. Parallel and almost parallel edges get their own
    /// cases because the cross products of such edges are zero or nearly so, which makes them poor
    /// separating axes.
    /// </summary>
    [Theory]
    [InlineData("turned anyhow", 0f)]
    [InlineData("nearly lined up", 0.002f)]
    [InlineData("lined up", 0f)]
    public void ABoxAndABox_AreCalledWhatTheExactTestFinds(string poses, float wobble)
    {
        // The label's length is the seed (13, 15 and 8), so each case draws its own sequence and
        // rewording a label changes its poses.
        var random = new Random(poses.Length);
        var first = new BoxShape(1.6f, 2.2f, 1.4f);
        var second = new BoxShape(3f, 0.8f, 1.1f);
        int told = 0, tested = 0, overlapping = 0;
        for (int n = 0; n < 4000; n++)
        {
            JQuaternion a = poses == "turned anyhow" ? RandomTurn(random) : Wobble(random, wobble);
            JQuaternion b = poses == "turned anyhow" ? RandomTurn(random) : Wobble(random, wobble);
            JVector positionA = RandomPoint(random, 50f);
            // Lined up, the boxes overlap while their centres are less than 2.3, 1.5 and 1.25 m
            // apart along X, Y and Z. Offsets of up to 2.6 m on each axis therefore give both
            // outcomes, with about a quarter of lined-up pairs overlapping.
            JVector positionB = positionA + RandomPoint(random, 2.6f);
            bool exact = NarrowPhase.Overlap(first, second, a, b, positionA, positionB);
            bool? plainly = BoxOverlap.Plainly(first, second, a, b, positionA, positionB);
            Assert.True(plainly is null || plainly == exact, $"boxes at {positionA} and {positionB} called {plainly}, the exact test says {exact}");
            // Unlike Plainly, Overlap has to give the exact answer for each pair, also where
            // Plainly returned null.
            Assert.Equal(exact, BoxOverlap.Overlap(first, second, a, b, positionA, positionB));
            tested++;
            told += plainly is null ? 0 : 1;
            overlapping += exact ? 1 : 0;
        }

        // Guards the sample itself: between 800 and 3200 of the 4000 pairs must overlap, or
        // agreement would say little about one of the two outcomes.
        Assert.True(overlapping > tested / 5 && overlapping < tested * 4 / 5, $"{overlapping} of {tested} overlapping");
        if (poses == "turned anyhow")
        {
            // Lined-up boxes have parallel edges, where only the exact test can tell a grazing pair.
            Assert.True(told > tested * 95 / 100, $"told {told} of {tested} without the exact test");
        }
    }

    /// <summary>
    /// Tests one box against 400 random single triangles, twelve poses each. Even poses are
    /// scattered freely around the triangle, odd ones are set within 5 mm of its plane, where
    /// rounding is most likely to turn the answer.
    /// </summary>
    [Fact]
    public void ABoxAndAGroundTriangle_AreCalledWhatTheExactTestFinds_AlsoAHairApartOrIntoIt()
    {
        var random = new Random(5);
        using var world = new World();
        var box = new BoxShape(1.5f, 2.2f, 1.6f);
        int told = 0, tested = 0, overlapping = 0;
        for (int n = 0; n < 400; n++)
        {
            var mesh = new TriangleMesh(new[] { RandomPoint(random, 3f), RandomPoint(random, 3f), RandomPoint(random, 3f) }, new[] { 0, 1, 2 }, true);
            // The mesh can come out without a triangle when the three points are degenerate; there
            // is then no triangle 0 to make a shape from.
            if (mesh.Indices.Length == 0)
            {
                continue;
            }

            RigidBody ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Position = RandomPoint(random, 100f);
            ground.Orientation = RandomTurn(random);
            var triangle = new TriangleShape(mesh, 0);
            ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
            // The vertices come back in world space, so the body must have its pose and the shape
            // must be attached before this call.
            triangle.GetWorldVertices(out JVector v0, out JVector v1, out JVector v2);
            JVector normal = JVector.Normalize(JVector.Cross(v1 - v0, v2 - v0));
            for (int k = 0; k < 12; k++)
            {
                JQuaternion orientation = RandomTurn(random);
                JVector position;
                if (k % 2 == 0)
                {
                    position = ground.Position + RandomPoint(random, 3f);
                }
                else
                {
                    // Resting on the plane over a point in or near the triangle, millimetres off.
                    float u = random.NextSingle() * 1.4f - 0.2f, v = random.NextSingle() * (1.2f - u);
                    // Finds the box's corner that reaches furthest against the normal. The
                    // direction is first turned into the box's own frame, as SupportMap works
                    // there, and the corner is turned back to world space below.
                    box.SupportMap(JVector.ConjugatedTransform(-normal, orientation), out JVector lowest);
                    // Puts that lowest corner, not the centre, over the chosen point, between 5 mm
                    // under and 5 mm above the plane. With u from -0.2 to 1.2 and v up to 1.2 - u,
                    // the point may lie a little outside the triangle.
                    position = v0 + (v1 - v0) * u + (v2 - v0) * v + normal * (random.NextSingle() * 0.01f - 0.005f) - JVector.Transform(lowest, orientation);
                }

                bool exact = NarrowPhase.Overlap(box, triangle, orientation, ground.Orientation, position, ground.Position);
                bool? plainly = BoxOverlap.Plainly(box, triangle, orientation, ground.Orientation, position, ground.Position);
                Assert.True(plainly is null || plainly == exact, $"box at {position} called {plainly}, the exact test says {exact}");
                tested++;
                told += plainly is null ? 0 : 1;
                overlapping += exact ? 1 : 0;
            }

            // Takes the triangle's body out again, so the world doesn't fill up with the bodies of
            // earlier rounds.
            world.Remove(ground);
        }

        Assert.True(overlapping > tested / 5, $"{overlapping} of {tested} overlapping");
        // Asks for an answer on more than 80 in 100 poses, although half of them lie within
        // millimetres of touching the plane.
        Assert.True(told > tested * 80 / 100, $"told {told} of {tested} without the exact test");
    }

    /// <summary>
    /// PlainlyOff must be true only for boxes that the separating axes also find apart from the
    /// triangle. Distances up to 3000 m on each axis matter because single precision gets coarser
    /// there: near 3000 neighbouring floats are about 0.24 mm apart.
    /// </summary>
    [Fact]
    public void ABoxCalledPlainlyOffATrianglesPlane_IsApartByTheSeparatingAxesToo_AlsoFarFromTheMapsOrigin()
    {
        // Door volumes over the ground's triangles, from a few metres to thousands from the origin,
        // turned anyhow and nearly upright, from a hair to a metre off the plane on either side.
        var random = new Random(17);
        var box = new BoxShape(1.6f, 2.2f, 1.4f);
        int told = 0, tested = 0, apart = 0;
        foreach (float range in new[] { 5f, 800f, 3000f })
        {
            for (int n = 0; n < 3000; n++)
            {
                JVector corner = RandomPoint(random, range);
                JVector a = corner, b = corner + RandomPoint(random, 4f), c = corner + RandomPoint(random, 4f);
                JQuaternion orientation = n % 2 == 0 ? RandomTurn(random) : Wobble(random, 0.1f);
                JVector normal = JVector.Cross(b - a, c - a);
                // Leaves out slivers with an area under 0.005 square metres (the cross product is
                // twice the area), whose normal would be mostly rounding error.
                if (normal.LengthSquared() < 1e-4f)
                {
                    continue;
                }

                normal = JVector.Normalize(normal);
                float reach = 0f;
                foreach (JVector axis in new[] { JVector.UnitX, JVector.UnitY, JVector.UnitZ })
                {
                    // Adds up how far the box extends along the normal: half of each side times
                    // the share of its axis that points that way. An upright box under a vertical
                    // normal gives 1.1, half its height. The dot product with the unit axis just
                    // picks out one component of Size.
                    reach += MathF.Abs(JVector.Dot(normal, JVector.Transform(axis, orientation))) * 0.5f * JVector.Dot(box.Size, axis);
                }

                // Over a point in or near the triangle, the box's nearest face a given way off the plane.
                float u = random.NextSingle() * 1.4f - 0.2f, v = random.NextSingle() * (1.2f - u);
                float off = n % 3 == 0 ? random.NextSingle() * 0.02f - 0.01f : random.NextSingle() * 2f - 1f;
                // Moves the centre out by the box's reach and then by off, on the side off points
                // to, so the nearest part of the box is |off| from the plane. With a reach of 1.1
                // and off at -0.5 the centre is at -1.6, leaving a gap of 0.5 m.
                JVector position = a + (b - a) * u + (c - a) * v + normal * (MathF.Sign(off) * reach + off);

                bool plainlyOff = BoxReach.Of(box, orientation, position).PlainlyOff(TrianglePlane.Through(a, b, c));
                bool? axes = BoxOverlap.BoxAndTrianglePlainly(box, orientation, position, a, b, c);
                // Works one way only: a box called off the plane must be found apart, and null
                // from the axes counts as a failure. A box not called off proves nothing, as it
                // may still pass the triangle sideways.
                Assert.True(!plainlyOff || axes == false, $"a box {off} m off a triangle's plane at {corner} called off it, the separating axes say {axes}");
                tested++;
                apart += axes == false ? 1 : 0;
                told += plainlyOff ? 1 : 0;
            }
        }

        // More than half of the boxes found apart must be caught by the plane check alone, or it
        // would hardly spare any work.
        Assert.True(told > apart / 2, $"called off the plane {told} of {apart} boxes the separating axes find apart, of {tested}");
        // The box's lower face is 4 mm above the plane here, too close to be called off it.
        Assert.False(BoxReach.Of(box, JQuaternion.Identity, new JVector(0f, 1.104f, 0f)).PlainlyOff(TrianglePlane.Through(JVector.Zero, new JVector(0f, 0f, 1f), new JVector(1f, 0f, 0f))));
        // At 7 mm the gap is wide enough, so the margin for a box near the origin lies between
        // these two heights.
        Assert.True(BoxReach.Of(box, JQuaternion.Identity, new JVector(0f, 1.107f, 0f)).PlainlyOff(TrianglePlane.Through(JVector.Zero, new JVector(0f, 0f, 1f), new JVector(1f, 0f, 0f))));
        // These three points lie on one line and span no plane, so even a box 9 m up must not be
        // called off it.
        Assert.False(BoxReach.Of(box, JQuaternion.Identity, new JVector(0f, 9f, 0f)).PlainlyOff(TrianglePlane.Through(JVector.Zero, new JVector(1f, 0f, 0f), new JVector(2f, 0f, 0f))));
    }

    /// <summary>
    /// The counterpart for boxes that do overlap: PlainlyInto may say true only where the
    /// separating axes say true as well. Depths and edge distances are varied, since a centre over
    /// the triangle and one beyond its edge meet the triangle in different places.
    /// </summary>
    [Fact]
    public void ABoxCalledPlainlyIntoATriangle_IsIntoItByTheSeparatingAxesToo_AlsoByTheTrianglesEdgesAndFarFromTheMapsOrigin()
    {
        // Door volumes hanging into ground triangles several times their size, their centres over
        // the triangle or beyond an edge, from deep in the ground to a hair above it.
        var random = new Random(23);
        var box = new BoxShape(1.6f, 2.2f, 1.4f);
        int told = 0, tested = 0, into = 0;
        foreach (float range in new[] { 5f, 800f, 3000f })
        {
            for (int n = 0; n < 3000; n++)
            {
                JVector corner = RandomPoint(random, range);
                JVector a = corner, b = corner + RandomPoint(random, 8f), c = corner + RandomPoint(random, 8f);
                JVector normal = JVector.Cross(b - a, c - a);
                // A higher limit than for the plane check: triangles under 0.05 square metres are
                // left out.
                if (normal.LengthSquared() < 1e-2f)
                {
                    continue;
                }

                normal = JVector.Normalize(normal);
                JQuaternion orientation = n % 2 == 0 ? RandomTurn(random) : Wobble(random, 0.05f);
                // Mostly over the triangle or a hair beyond an edge; now and then well beyond one.
                float spread = n % 5 == 0 ? 0.6f : 0.05f;
                // Lets u run from -spread to 1 + spread and v from -spread to 1 + spread - u. At
                // 0.05 the point strays at most slightly past an edge; at 0.6, every fifth round,
                // it can be far outside.
                float u = random.NextSingle() * (1f + 2f * spread) - spread, v = random.NextSingle() * (1f + 2f * spread - u) - spread;
                // Every third centre is 1.09 to 1.11 m off the plane, around the 1.1 m at which an
                // upright box over a level triangle just touches. The others lie anywhere within
                // 1.2 m on either side.
                float depth = n % 3 == 0 ? random.NextSingle() * 0.02f + 1.09f : random.NextSingle() * 2.4f - 1.2f;
                JVector position = a + (b - a) * u + (c - a) * v + normal * depth;

                bool plainlyInto = BoxReach.Of(box, orientation, position).PlainlyInto(a, b, c);
                bool? axes = BoxOverlap.BoxAndTrianglePlainly(box, orientation, position, a, b, c);
                // Again one way only: a false from PlainlyInto leaves the question open, while a
                // true needs a definite true from the axes.
                Assert.True(!plainlyInto || axes == true, $"a box {depth} m off a triangle's plane at {corner} called into it, the separating axes say {axes}");
                tested++;
                into += axes == true ? 1 : 0;
                told += plainlyInto ? 1 : 0;
            }
        }

        Assert.True(told > into / 2, $"called into the triangle {told} of {into} boxes the separating axes find into it, of {tested}");
        // A level triangle whose long edge runs along x + z = 5, so the origin lies well within
        // it.
        JVector a0 = new(-5f, 0f, -5f), b0 = new(-5f, 0f, 10f), c0 = new(10f, 0f, -5f);
        // The lower face is 1 cm under the ground, deep enough to be called into it.
        Assert.True(BoxReach.Of(box, JQuaternion.Identity, new JVector(0f, 1.09f, 0f)).PlainlyInto(a0, b0, c0));
        // Only 4 mm under the ground, the box does overlap, but too narrowly for the short cut to
        // say so.
        Assert.False(BoxReach.Of(box, JQuaternion.Identity, new JVector(0f, 1.096f, 0f)).PlainlyInto(a0, b0, c0));
        // Over the triangle's long edge: into it while that edge lies well inside the box, not once it lies near a face.
        Assert.True(BoxReach.Of(box, JQuaternion.Identity, new JVector(2.7f, 0.5f, 2.7f)).PlainlyInto(a0, b0, c0));
        // The nearest point of the long edge is (2.5, 0, 2.5), which is 0.7 m from the centre
        // along Z and so right on the box's face. At 2.7 it was 0.2 m away, well inside.
        Assert.False(BoxReach.Of(box, JQuaternion.Identity, new JVector(3.2f, 0.5f, 3.2f)).PlainlyInto(a0, b0, c0));
    }

    [Fact]
    public void ADoorVolumeHangingIntoALargeGroundTriangle_IsCalledWhatTheExactTestFinds_AlsoByItsEdgesAndFaces()
    {
        // Door volumes hang into ground triangles several times their size: the triangle's point
        // nearest their centre settles most of them at once, so that short cut must agree with
        // the exact test wherever the centre is, over the triangle's face, edges and corners and
        // near the box's faces.
        var random = new Random(11);
        using var world = new World();
        var box = new BoxShape(1.5f, 3f, 1.5f);
        int told = 0, tested = 0, overlapping = 0;
        for (int n = 0; n < 150; n++)
        {
            // The triangle lies level in the body's frame, 8 m along one side and 8 m deep. The
            // index order 0, 2, 1 makes the normal computed below point up, so height counts
            // upwards from the ground.
            var mesh = new TriangleMesh(new[] { new JVector(0f, 0f, 0f), new JVector(8f, 0f, 0f), new JVector(random.NextSingle() * 8f, 0f, 8f) }, new[] { 0, 2, 1 }, true);
            RigidBody ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Position = RandomPoint(random, 100f);
            ground.Orientation = Wobble(random, 0.5f);
            var triangle = new TriangleShape(mesh, 0);
            ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
            triangle.GetWorldVertices(out JVector v0, out JVector v1, out JVector v2);
            JVector normal = JVector.Normalize(JVector.Cross(v1 - v0, v2 - v0));
            for (int k = 0; k < 20; k++)
            {
                // Over a point in the triangle or a little beyond an edge; the centre from well
                // below the ground to a hair above the box's reach, often upright within
                // millimetres of touching.
                bool grazing = k % 3 == 0;
                // The box is turned relative to the ground, not to the world, so upright means
                // square to the triangle. In grazing rounds the tilt moves the lower corners by
                // only a millimetre or two, which keeps the small heights below meaningful.
                JQuaternion orientation = JQuaternion.Multiply(ground.Orientation, Wobble(random, grazing ? 0.002f : 0.6f));
                float u = random.NextSingle() * 1.2f - 0.1f, v = random.NextSingle() * (1.1f - u) - 0.05f;
                // Half the box's height is 1.5 m, so grazing centres lie within 4 mm of just
                // touching. The others range from 0.6 m below the ground to 1.8 m above it.
                float height = grazing ? 1.5f + (random.NextSingle() - 0.5f) * 0.008f : random.NextSingle() * 2.4f - 0.6f;
                JVector position = v0 + (v1 - v0) * u + (v2 - v0) * v + normal * height;
                bool exact = NarrowPhase.Overlap(box, triangle, orientation, ground.Orientation, position, ground.Position);
                bool? plainly = BoxOverlap.Plainly(box, triangle, orientation, ground.Orientation, position, ground.Position);
                Assert.True(plainly is null || plainly == exact, $"box at {position} called {plainly}, the exact test says {exact}");
                tested++;
                told += plainly is null ? 0 : 1;
                overlapping += exact ? 1 : 0;
            }

            world.Remove(ground);
        }

        Assert.True(overlapping > tested / 3, $"{overlapping} of {tested} overlapping");
        Assert.True(told > tested * 80 / 100, $"told {told} of {tested} without the exact test");
    }

    /// <summary>
    /// BoundsInside is a sufficient test: a hull lies within its bounding box, so bounds inside the
    /// zone put the hull there too. The random part checks that against the exact test, and the
    /// fixed poses after it check where the limit lies.
    /// </summary>
    [Fact]
    public void AHullWhoseBoundsLieInsideAZone_IsCalledOverlapping_NeverOneTheExactTestFindsApart()
    {
        // A bus's cut-cornered hull in a turned zone: its bounds inside the zone settle it, also
        // when they reach within millimetres of a face (then they are not inside).
        var zone = new BoxShape(16f, 8f, 30f);
        var hull = new PointCloudShape(new[]
        {
            new JVector(-1.1f, -1.4f, -5.5f), new JVector(1.1f, -1.4f, -5.5f), new JVector(-1.3f, -1.4f, 5f), new JVector(1.3f, -1.4f, 5f),
            new JVector(-1.1f, 1.4f, -5.5f), new JVector(1.1f, 1.4f, -5.5f), new JVector(-1.3f, 1.4f, 5f), new JVector(1.3f, 1.4f, 5f),
            new JVector(0f, 1.6f, 0f), new JVector(0f, -1.6f, 5.6f),
        });
        var random = new Random(13);
        int inside = 0;
        for (int n = 0; n < 3000; n++)
        {
            JQuaternion zoneTurn = Wobble(random, 0.4f);
            JVector zoneAt = RandomPoint(random, 200f);
            float yaw = random.NextSingle() * MathF.Tau;
            // Three poses in four are a turn about Y by yaw with a slight lean, as for a vehicle
            // on a road; the fourth is turned freely. The quaternion holds the sine and cosine of
            // half the angle.
            JQuaternion turn = n % 4 == 0 ? RandomTurn(random) : JQuaternion.Multiply(new JQuaternion(0f, MathF.Sin(yaw / 2f), 0f, MathF.Cos(yaw / 2f)), Wobble(random, 0.1f));
            JVector at = zoneAt + new JVector(random.NextSingle() * 16f - 8f, random.NextSingle() * 6f - 3f, random.NextSingle() * 28f - 14f);
            hull.CalculateBoundingBox(turn, at, out JBoundingBox bounds);
            bool exact = NarrowPhase.Overlap(zone, hull, zoneTurn, turn, zoneAt, at);
            // Nothing is asserted when the bounds are not inside, as the hull may still overlap
            // the zone by part of itself.
            if (BoxOverlap.BoundsInside(zone, zoneTurn, zoneAt, bounds))
            {
                Assert.True(exact, $"a hull at {at} in the zone at {zoneAt} called inside, the exact test finds them apart");
                inside++;
            }
        }

        // Keeps the check above from passing without having been tried: more than 50 of the 3000
        // hulls must have been called inside.
        Assert.True(inside > 50, $"{inside} hulls called inside");

        // Bounds two metres across in a zone turned by 45 degrees, off its middle along its own X
        // axis: they reach 1.41 m towards its face.
        var turned = new JQuaternion(0f, MathF.Sin(MathF.PI / 8f), 0f, MathF.Cos(MathF.PI / 8f));
        var square = new BoxShape(10f, 4f, 10f);
        // The zone reaches 5 m along its own X axis. With the 1.41 m of the bounds, an offset of
        // 3.5 ends at 4.91 and is inside, while 3.6 ends at 5.01 and is not.
        foreach ((float offset, bool expected) in new[] { (3.5f, true), (3.6f, false) })
        {
            JVector middle = JVector.Transform(new JVector(offset, 0f, 0f), turned);
            var bounds = new JBoundingBox(middle - new JVector(1f), middle + new JVector(1f));
            Assert.Equal(expected, BoxOverlap.BoundsInside(square, turned, JVector.Zero, bounds));
        }

        var upright = new BoxShape(2f, 2f, 2f);
        // The bounds end at 4.9985, which is 1.5 mm short of the zone's face at 5: inside by the
        // numbers, yet within the margin and so not called inside.
        upright.CalculateBoundingBox(JQuaternion.Identity, new JVector(4.9985f - 1f, 0f, 0f), out JBoundingBox touchingFace);
        Assert.False(BoxOverlap.BoundsInside(new BoxShape(10f), JQuaternion.Identity, JVector.Zero, touchingFace));
        // One centimetre short of the face is clear of the margin.
        upright.CalculateBoundingBox(JQuaternion.Identity, new JVector(4.99f - 1f, 0f, 0f), out JBoundingBox clearOfFace);
        Assert.True(BoxOverlap.BoundsInside(new BoxShape(10f), JQuaternion.Identity, JVector.Zero, clearOfFace));
    }

    /// <summary>
    /// Plainly must return null for a sphere even where the answer is obvious, and Overlap must
    /// then still answer. The shapes touch at 1.5 m along X (radius 1 plus half a side), so 5 m is
    /// apart and 1.2 m overlaps, with the sphere given first or second.
    /// </summary>
    [Fact]
    public void OtherShapes_GoToTheExactTest()
    {
        var sphere = new SphereShape(1f);
        var box = new BoxShape(1f);
        Assert.Null(BoxOverlap.Plainly(sphere, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(5f, 0f, 0f)));
        Assert.False(BoxOverlap.Overlap(sphere, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(5f, 0f, 0f)));
        Assert.True(BoxOverlap.Overlap(box, sphere, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(1.2f, 0f, 0f)));
    }

    /// <summary>
    /// A small random tilt: x, y and z stay within half of amount beside a w of 1, so the turn
    /// about each axis is at most about amount in radians. Zero gives the exact identity and draws
    /// no random numbers.
    /// </summary>
    private static JQuaternion Wobble(Random random, float amount) =>
        amount == 0f ? JQuaternion.Identity : JQuaternion.Normalize(new JQuaternion((random.NextSingle() - 0.5f) * amount, (random.NextSingle() - 0.5f) * amount, (random.NextSingle() - 0.5f) * amount, 1f));

    /// <summary>
    /// Can give any orientation, though not all equally often, as it normalises a point drawn from
    /// a cube.
    /// </summary>
    private static JQuaternion RandomTurn(Random random) =>
        JQuaternion.Normalize(new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    /// <summary>
    /// Draws from a cube, not a ball: range limits each coordinate, so the point can be up to about
    /// 1.73 times range from the origin.
    /// </summary>
    private static JVector RandomPoint(Random random, float range) =>
        new(random.NextSingle() * 2f * range - range, random.NextSingle() * 2f * range - range, random.NextSingle() * 2f * range - range);
}

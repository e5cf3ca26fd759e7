/*
 * Compares TrianglePlaneFilter.Apart with the library's exact overlap test on random
 * single-triangle meshes. Each triangle gets two rounds with a box, a sphere and a capsule: first
 * at random places around it, then almost touching its plane. Both tests receive the same poses,
 * and the counts gathered on the way show at the end whether both outcomes came up often enough.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>The plane test that lets triggers skip ground triangles must never skip one the exact test finds touching.</summary>
public class TrianglePlaneFilterTests
{
    [Fact]
    public void ATriangleCalledApart_IsNeverOneTheExactTestFindsOverlapping_ForEveryTriggerShape()
    {
        var random = new Random(11);
        using var world = new World();
        // These are never added to a body; each call is given their pose, so the same three serve
        // every triangle.
        var shapes = new RigidBodyShape[] { new BoxShape(1.2f, 0.6f, 2.5f), new SphereShape(0.7f), new CapsuleShape(0.4f, 1.5f) };
        int apart = 0, overlapping = 0, tested = 0;
        for (int n = 0; n < 300; n++)
        {
            var vertices = new[] { RandomPoint(random, 3f), RandomPoint(random, 3f), RandomPoint(random, 3f) };
            var mesh = new TriangleMesh(vertices, new[] { 0, 1, 2 }, true);
            // Three points nearly in a line can leave the mesh without a triangle, and then there
            // is no index 0 to build a shape from.
            if (mesh.Indices.Length == 0)
            {
                continue;
            }

            RigidBody ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Position = RandomPoint(random, 2f);
            ground.Orientation = RandomTurn(random);
            var triangle = new TriangleShape(mesh, 0);
            // A triangle encloses no volume to work a mass out from, so the body's mass and
            // inertia are left as they are.
            ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
            foreach (RigidBodyShape shape in shapes)
            {
                for (int k = 0; k < 6; k++)
                {
                    JVector position = ground.Position + RandomPoint(random, 3f);
                    JQuaternion orientation = RandomTurn(random);
                    bool overlaps = NarrowPhase.Overlap(shape, triangle, orientation, ground.Orientation, position, ground.Position);
                    bool called = TrianglePlaneFilter.Apart(triangle, shape, orientation, position);
                    // Only one direction is checked. Failing to call a separate pair apart merely
                    // costs an exact test, while calling an overlapping pair apart would lose a
                    // contact.
                    Assert.False(called && overlaps, $"{shape.GetType().Name} at {position} overlaps a triangle called apart");
                    tested++;
                    apart += called ? 1 : 0;
                    overlapping += overlaps ? 1 : 0;
                }
            }

            // Resting on the triangle's plane over a point in or near it, a few millimetres
            // apart or into it: where a rounding in either test would show.
            triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
            // Taken from the world vertices, so it already includes the ground's turn and offset.
            JVector normal = JVector.Normalize(JVector.Cross(b - a, c - a));
            foreach (RigidBodyShape shape in shapes)
            {
                for (int k = 0; k < 6; k++)
                {
                    JQuaternion orientation = RandomTurn(random);
                    // u runs from -0.2 to 1.2 and u + v stays below 1.2, whereas inside the
                    // triangle both are at least 0 and their sum at most 1. Some spots thus fall a
                    // little outside its edges.
                    float u = random.NextSingle() * 1.4f - 0.2f, v = random.NextSingle() * (1.2f - u);
                    JVector spot = a + (b - a) * u + (c - a) * v;
                    // The support map works in the shape's own frame, so the downward direction is
                    // turned into it first; the result is the shape's lowest point as seen from
                    // the plane, still in that frame.
                    shape.SupportMap(JVector.ConjugatedTransform(-normal, orientation), out JVector lowest);
                    float gap = random.NextSingle() * 0.01f - 0.005f;
                    // Puts that lowest point exactly gap above the spot: at 0.004 it hovers 4 mm
                    // over the plane, at -0.004 it dips 4 mm in.
                    JVector position = spot + normal * gap - JVector.Transform(lowest, orientation);
                    bool overlaps = NarrowPhase.Overlap(shape, triangle, orientation, ground.Orientation, position, ground.Position);
                    bool called = TrianglePlaneFilter.Apart(triangle, shape, orientation, position);
                    Assert.False(called && overlaps, $"{shape.GetType().Name} {gap} m over the plane overlaps a triangle called apart");
                    tested++;
                    apart += called ? 1 : 0;
                    overlapping += overlaps ? 1 : 0;
                }
            }

            world.Remove(ground);
        }

        // Each triangle adds 36 cases, so 300 of them make 10800, of which over 2160 must be
        // called apart and over 1080 overlap. Without this, a filter that never calls anything
        // apart would pass.
        Assert.True(apart > tested / 5 && overlapping > tested / 10, $"the cases should cover both ({apart} apart, {overlapping} overlapping of {tested})");
    }

    private static JQuaternion RandomTurn(Random random) =>
        JQuaternion.Normalize(new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    /// <summary>
    /// Each coordinate is drawn on its own from -range up to range, which fills a cube and not a
    /// ball.
    /// </summary>
    private static JVector RandomPoint(Random random, float range) =>
        new(random.NextSingle() * 2f * range - range, random.NextSingle() * 2f * range - range, random.NextSingle() * 2f * range - range);
}

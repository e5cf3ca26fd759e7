using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Overlap tests for trigger volumes. A box meeting a box or a triangle is settled by separating
/// axes when the answer is plain: apart along some axis, or into each other along every one, by
/// more than a millimetre. Only the pairs within that millimetre of touching go to the physics
/// library's exact test, whose answer is the one that counts; the library's test costs about as
/// much as all the separating axes together, and a bus's door volumes sitting in the ground are
/// plain overlaps in nearly every step.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>How plainly, in metres, two shapes must be apart or into each other along the axes to skip the exact test.</summary>
    internal const float Margin = 1e-3f;

    /// <summary>Axes shorter than this (from nearly parallel edges) say nothing and are left out.</summary>
    private const float ShortestAxisSquared = 1e-12f;

    private enum Verdict
    {
        Apart,
        Overlapping,
        Unsure,
    }

    /// <summary>Whether shape <paramref name="a"/> and shape <paramref name="b"/>, each placed in the world, overlap.</summary>
    public static bool Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB) =>
        Plainly(a, b, orientationA, orientationB, positionA, positionB)
        ?? NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);

    /// <summary>The answer for a box and a box or a triangle when the separating axes make it plain; null when only the exact test can tell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool? Plainly(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        Verdict verdict = Verdict.Unsure;
        if (a is BoxShape boxA)
        {
            if (b is BoxShape boxB)
            {
                verdict = BoxAndBox(boxA.Size * 0.5f, orientationA, positionA, boxB.Size * 0.5f, orientationB, positionB);
            }
            else if (b is TriangleShape triangle && triangle.RigidBody is not null)
            {
                triangle.GetWorldVertices(out JVector v0, out JVector v1, out JVector v2);
                verdict = BoxAndTriangle(boxA.Size * 0.5f, orientationA, positionA, v0, v1, v2);
            }
        }

        return verdict switch
        {
            Verdict.Apart => false,
            Verdict.Overlapping => true,
            _ => null,
        };
    }

    /// <summary>
    /// Whether <paramref name="bounds"/> (along the world's axes) lie wholly inside the box, by
    /// more than twice the margin: any shape within those bounds then overlaps the box. A bus
    /// inside a zone is told so without the exact test, which its cut-cornered hull needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool BoundsInside(BoxShape box, in JQuaternion orientation, in JVector position, in JBoundingBox bounds)
    {
        JVector half = box.Size * 0.5f;
        JVector reach = (bounds.Max - bounds.Min) * 0.5f;
        JVector centre = JVector.ConjugatedTransform((bounds.Min + bounds.Max) * 0.5f - position, orientation);
        // The world's axes in the box's frame: the bounds' reach along each of the box's axes.
        JVector x = JVector.ConjugatedTransform(JVector.UnitX, orientation);
        JVector y = JVector.ConjugatedTransform(JVector.UnitY, orientation);
        JVector z = JVector.ConjugatedTransform(JVector.UnitZ, orientation);
        const float room = 2f * Margin;
        return MathF.Abs(centre.X) + reach.X * MathF.Abs(x.X) + reach.Y * MathF.Abs(y.X) + reach.Z * MathF.Abs(z.X) < half.X - room
            && MathF.Abs(centre.Y) + reach.X * MathF.Abs(x.Y) + reach.Y * MathF.Abs(y.Y) + reach.Z * MathF.Abs(z.Y) < half.Y - room
            && MathF.Abs(centre.Z) + reach.X * MathF.Abs(x.Z) + reach.Y * MathF.Abs(y.Z) + reach.Z * MathF.Abs(z.Z) < half.Z - room;
    }

    /// <summary>The answer for a box and a triangle given by its corners in the world, when the separating axes make it plain; null when only the exact test can tell.</summary>
    internal static bool? BoxAndTrianglePlainly(BoxShape box, in JQuaternion orientation, in JVector position, in JVector a, in JVector b, in JVector c) =>
        BoxAndTriangle(box.Size * 0.5f, orientation, position, a, b, c) switch
        {
            Verdict.Apart => false,
            Verdict.Overlapping => true,
            _ => null,
        };

    /// <summary>Two boxes of half sizes <paramref name="halfA"/> and <paramref name="halfB"/>: the 15 separating axes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Verdict BoxAndBox(JVector halfA, in JQuaternion orientationA, in JVector positionA, JVector halfB, in JQuaternion orientationB, in JVector positionB)
    {
        // Everything in box A's frame.
        JVector centre = JVector.ConjugatedTransform(positionB - positionA, orientationA);

        // A small box wholly inside a big one (a door volume in a weather zone), whichever way
        // it is turned: the sphere round it inside the other's faces.
        if (SphereInside(centre, halfB.Length(), halfA) || SphereInside(JVector.ConjugatedTransform(positionA - positionB, orientationB), halfA.Length(), halfB))
        {
            return Verdict.Overlapping;
        }

        JVector bx = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitX, orientationB), orientationA);
        JVector by = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitY, orientationB), orientationA);
        JVector bz = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitZ, orientationB), orientationA);
        var sides = new Sides();
        for (int i = 0; i < 6 && !sides.SeenApart; i++)
        {
            JVector face = i switch { 0 => JVector.UnitX, 1 => JVector.UnitY, 2 => JVector.UnitZ, 3 => bx, 4 => by, _ => bz };
            sides.BoxAxis(face, centre, halfA, bx, by, bz, halfB);
        }

        for (int i = 0; i < 3 && !sides.SeenApart; i++)
        {
            JVector edge = i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ;
            sides.BoxAxis(JVector.Cross(edge, bx), centre, halfA, bx, by, bz, halfB);
            sides.BoxAxis(JVector.Cross(edge, by), centre, halfA, bx, by, bz, halfB);
            sides.BoxAxis(JVector.Cross(edge, bz), centre, halfA, bx, by, bz, halfB);
        }

        return sides.Verdict;
    }

    /// <summary>Whether a sphere, its centre in a box's frame, lies inside the box by more than the margin.</summary>
    private static bool SphereInside(in JVector centre, float radius, in JVector half) =>
        MathF.Abs(centre.X) + radius < half.X - Margin
        && MathF.Abs(centre.Y) + radius < half.Y - Margin
        && MathF.Abs(centre.Z) + radius < half.Z - Margin;

    /// <summary>A box of half size <paramref name="half"/> and a triangle: the 13 separating axes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Verdict BoxAndTriangle(JVector half, in JQuaternion orientation, in JVector position, JVector a, JVector b, JVector c)
    {
        // The triangle in the box's frame, the box at the origin.
        JVector v0 = JVector.ConjugatedTransform(a - position, orientation);
        JVector v1 = JVector.ConjugatedTransform(b - position, orientation);
        JVector v2 = JVector.ConjugatedTransform(c - position, orientation);
        JVector e0 = v1 - v0, e1 = v2 - v1, e2 = v0 - v2;
        JVector normal = JVector.Cross(e0, -e2);
        if (normal.LengthSquared() < ShortestAxisSquared)
        {
            return Verdict.Unsure;
        }

        // The triangle's plane first: a volume over the ground is most often plainly above it.
        var sides = new Sides();
        sides.TriangleAxis(normal, half, v0, v1, v2);
        if (sides.SeenApart)
        {
            return Verdict.Apart;
        }

        if (NearestPointInside(half, v0, v1, v2))
        {
            return Verdict.Overlapping;
        }

        for (int i = 0; i < 3 && !sides.SeenApart; i++)
        {
            sides.TriangleAxis(i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ, half, v0, v1, v2);
        }

        for (int i = 0; i < 3 && !sides.SeenApart; i++)
        {
            JVector axis = i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ;
            sides.TriangleAxis(JVector.Cross(axis, e0), half, v0, v1, v2);
            sides.TriangleAxis(JVector.Cross(axis, e1), half, v0, v1, v2);
            sides.TriangleAxis(JVector.Cross(axis, e2), half, v0, v1, v2);
        }

        return sides.Verdict;
    }

    /// <summary>
    /// Whether the point of the triangle nearest the box's centre lies more than twice the margin
    /// inside the box: the two then share a point with room all round it, so every separating
    /// axis would find them into each other by more than the margin. A door volume hanging into a
    /// ground triangle, or over its edge, is told so without going through the axes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool NearestPointInside(in JVector half, in JVector v0, in JVector v1, in JVector v2)
    {
        JVector nearest = NearestToOrigin(v0, v1, v2);
        const float room = 2f * Margin;
        return MathF.Abs(nearest.X) < half.X - room && MathF.Abs(nearest.Y) < half.Y - room && MathF.Abs(nearest.Z) < half.Z - room;
    }

    /// <summary>The point of the triangle nearest the origin, found by which of its corners, edges or face the origin lies off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector NearestToOrigin(in JVector a, in JVector b, in JVector c)
    {
        JVector ab = b - a, ac = c - a;
        float d1 = -JVector.Dot(ab, a), d2 = -JVector.Dot(ac, a);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        float d3 = -JVector.Dot(ab, b), d4 = -JVector.Dot(ac, b);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        float d5 = -JVector.Dot(ab, c), d6 = -JVector.Dot(ac, c);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        }

        float inverse = 1f / (va + vb + vc);
        return a + ab * (vb * inverse) + ac * (vc * inverse);
    }

    /// <summary>What the axes tested so far say: some axis plainly apart, or every one plainly into each other.</summary>
    private struct Sides
    {
        private bool _unsure;

        public bool SeenApart { get; private set; }

        public readonly Verdict Verdict => SeenApart ? Verdict.Apart : _unsure ? Verdict.Unsure : Verdict.Overlapping;

        /// <summary>Box A (at the origin, unturned) and box B (centre and axes given in A's frame) along <paramref name="axis"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void BoxAxis(in JVector axis, in JVector centre, in JVector halfA, in JVector bx, in JVector by, in JVector bz, in JVector halfB)
        {
            float reachA = halfA.X * MathF.Abs(axis.X) + halfA.Y * MathF.Abs(axis.Y) + halfA.Z * MathF.Abs(axis.Z);
            float reachB = halfB.X * MathF.Abs(JVector.Dot(axis, bx)) + halfB.Y * MathF.Abs(JVector.Dot(axis, by)) + halfB.Z * MathF.Abs(JVector.Dot(axis, bz));
            float gap = MathF.Abs(JVector.Dot(axis, centre)) - reachA - reachB;
            Judge(axis, gap);
        }

        /// <summary>A box at the origin, unturned, and a triangle along <paramref name="axis"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void TriangleAxis(in JVector axis, in JVector half, in JVector v0, in JVector v1, in JVector v2)
        {
            float p0 = JVector.Dot(axis, v0), p1 = JVector.Dot(axis, v1), p2 = JVector.Dot(axis, v2);
            float low = p0 < p1 ? p0 : p1, high = p0 < p1 ? p1 : p0;
            low = p2 < low ? p2 : low;
            high = p2 > high ? p2 : high;
            float reach = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
            float below = low - reach, above = -reach - high;
            Judge(axis, below > above ? below : above);
        }

        /// <summary>
        /// A gap along an axis, in the axis's own length (so axes need not be unit vectors): its
        /// square against the margin's, scaled by the axis's squared length, with no root taken.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Judge(in JVector axis, float gap)
        {
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < ShortestAxisSquared)
            {
                // From nearly parallel edges: the face axes already cover it.
                return;
            }

            bool plain = gap * gap > Margin * Margin * lengthSquared;
            if (plain && gap > 0f)
            {
                SeenApart = true;
            }
            else if (!plain || !(gap < 0f))
            {
                _unsure = true;
            }
        }
    }
}

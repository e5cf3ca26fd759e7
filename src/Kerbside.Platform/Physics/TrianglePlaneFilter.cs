using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Skips the exact contact test for a ground triangle and a shape on a body that plainly lie
/// apart: the triangle wholly beyond one face of the shape's bounds in the body's frame, or the
/// shape wholly above or below the triangle's plane. A bus's body box rides a few tenths of a
/// metre over the terrain, yet its bounds overlap dozens of triangles in every step; these tests
/// are a handful of multiplications where the exact test is about a microsecond. Jitter tests
/// contacts at the bodies' current poses (no continuous detection is used), so a pair apart by
/// more than a small margin now has no contact to find and skipping it changes nothing.
/// </summary>
internal sealed class TrianglePlaneFilter : IBroadPhaseFilter
{
    private const float Margin = 0.05f;

    /// <summary>How far apart a trigger and a triangle must plainly be to skip the exact test, which finds no overlap there.</summary>
    private const float TriggerMargin = 0.001f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TriangleShape triangle && proxyB is RigidBodyShape other)
        {
            return MayTouch(triangle, other);
        }

        if (proxyB is TriangleShape triangleB && proxyA is RigidBodyShape otherA)
        {
            return MayTouch(triangleB, otherA);
        }

        return true;
    }

    private static bool MayTouch(TriangleShape triangle, RigidBodyShape other)
    {
        if (other is not ColliderShape placed || placed.RigidBody is not RigidBody body)
        {
            return true;
        }

        triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        JVector normal = JVector.Cross(b - a, c - a);
        float lengthSquared = normal.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return true;
        }

        normal *= 1f / MathF.Sqrt(lengthSquared);

        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;

        // The shape's bounds along the body's axes: a triangle wholly beyond one face of them
        // cannot touch it. This is what rules out the slopes around a bus on a hill.
        JVector localA = JVector.ConjugatedTransform(a - position, orientation);
        JVector localB = JVector.ConjugatedTransform(b - position, orientation);
        JVector localC = JVector.ConjugatedTransform(c - position, orientation);
        JVector min = placed.BodyFrameMin;
        JVector max = placed.BodyFrameMax;
        if (Beyond(localA.X, localB.X, localC.X, min.X, max.X)
            || Beyond(localA.Y, localB.Y, localC.Y, min.Y, max.Y)
            || Beyond(localA.Z, localB.Z, localC.Z, min.Z, max.Z))
        {
            return false;
        }

        // The shape's nearest and farthest points along the triangle's normal, from its support
        // map in the body's frame: the shape wholly above or below the plane cannot touch it.
        JVector localNormal = JVector.ConjugatedTransform(normal, orientation);
        placed.SupportMap(localNormal, out JVector top);
        placed.SupportMap(-localNormal, out JVector bottom);
        JVector origin = position - a;
        float highest = JVector.Dot(origin + JVector.Transform(top, orientation), normal);
        float lowest = JVector.Dot(origin + JVector.Transform(bottom, orientation), normal);
        return lowest <= Margin && highest >= -Margin;
    }

    /// <summary>
    /// Whether <paramref name="shape"/>, placed at <paramref name="position"/> turned by
    /// <paramref name="orientation"/>, plainly lies apart from the triangle: the triangle wholly
    /// beyond one face of the shape's own bounds, or the shape wholly above or below the
    /// triangle's plane, by more than the margin. Then an exact overlap test of the two can only
    /// say no. A trigger over the ground (a bus's door volume) has a dozen triangles under its
    /// bounds in the world's axes in every step, most of them off its turned sides.
    /// </summary>
    public static bool Apart(TriangleShape triangle, RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        JVector normal = JVector.Cross(b - a, c - a);
        float lengthSquared = normal.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return false;
        }

        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox own);
        JVector localA = JVector.ConjugatedTransform(a - position, orientation);
        JVector localB = JVector.ConjugatedTransform(b - position, orientation);
        JVector localC = JVector.ConjugatedTransform(c - position, orientation);
        if (Beyond(localA.X, localB.X, localC.X, own.Min.X, own.Max.X, TriggerMargin)
            || Beyond(localA.Y, localB.Y, localC.Y, own.Min.Y, own.Max.Y, TriggerMargin)
            || Beyond(localA.Z, localB.Z, localC.Z, own.Min.Z, own.Max.Z, TriggerMargin))
        {
            return true;
        }

        normal *= 1f / MathF.Sqrt(lengthSquared);
        JVector localNormal = JVector.ConjugatedTransform(normal, orientation);
        shape.SupportMap(localNormal, out JVector top);
        shape.SupportMap(-localNormal, out JVector bottom);
        JVector origin = position - a;
        float highest = JVector.Dot(origin + JVector.Transform(top, orientation), normal);
        float lowest = JVector.Dot(origin + JVector.Transform(bottom, orientation), normal);
        return lowest > TriggerMargin || highest < -TriggerMargin;
    }

    private static bool Beyond(float a, float b, float c, float min, float max, float margin = Margin) =>
        (a > max + margin && b > max + margin && c > max + margin)
        || (a < min - margin && b < min - margin && c < min - margin);
}

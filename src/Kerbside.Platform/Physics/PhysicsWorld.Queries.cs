using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Physics;

/// <summary>Ray queries against the world's solid colliders.</summary>
public partial class PhysicsWorld
{
    /// <summary>Rays longer than this, metres, ask the library's tree instead of the static shapes' grid.</summary>
    private const float MostRayReachThroughGrid = 200f;

    /// <summary>Bounds are widened by this much, metres, for rays.</summary>
    private const float RayBoundsMargin = 0.01f;

    private readonly List<int> _staticsAlongRay = new(64);

    // The body whose colliders the ray being cast passes over, if any.
    private Rigidbody? _rayPassesOver;

    /// <summary>The pieces of ground the index listed for the squares the last ray without a memo of its own covered (a camera's rays mostly cover the same ones).</summary>
    private readonly GroundRayMemo _anyRayGrounds = new();

    /// <summary>
    /// The nearest solid collider along <paramref name="ray"/> within <paramref name="maxDistance"/>
    /// that <paramref name="filter"/> accepts (all when null). Triggers are never hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null) =>
        Raycast(ray, maxDistance, out hit, filter, memo: null);

    /// <summary>
    /// The same query for a ray cast again and again from nearly the same place (a wheel's):
    /// <paramref name="memo"/> keeps the ground triangles near where it went last, so the next
    /// cast tests fewer of them, and meets exactly what the query without it meets. The colliders
    /// on <paramref name="passOver"/> are never met, as with a filter turning down those on that
    /// body, but they are passed over without being looked at (a wheel's ray starts inside the
    /// bus's own body).
    /// </summary>
    internal bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter, GroundRayMemo? memo, Rigidbody? passOver = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f))
        {
            return false;
        }

        ApplyPendingChanges();
        Vector3 direction = Vector3.Normalize(ray.Direction);
        _rayFilter = filter;
        _rayPassesOver = passOver;
        try
        {
            JVector origin = ray.Origin.ToJitter();
            JVector along = direction.ToJitter();
            float distance = maxDistance;
            JVector normal = JVector.Zero;
            Collider? hitCollider = null;
            // Solid shapes besides the ground: the statics from their grid, the bodies' shapes one
            // by one; a long ray asks the library's tree, which also holds every ground triangle.
            if (!RaycastSolids(origin, along, ref distance, ref normal, ref hitCollider))
            {
                RaycastTree(origin, along, maxDistance, ref distance, ref normal, ref hitCollider);
            }

            // Ground triangles are found in their grids, also where no body has brought them into the simulation.
            RaycastGround(origin, along, ref distance, ref normal, ref hitCollider, memo);
            if (hitCollider is null)
            {
                return false;
            }

            hit = new RaycastHit(hitCollider, ray.Origin + direction * distance, normal.ToNumerics(), distance);
            return true;
        }
        finally
        {
            _rayFilter = null;
            _rayPassesOver = null;
        }
    }

    /// <summary>The same query through the library's broad-phase tree alone, ground triangles skipped (tests compare the two).</summary>
    internal bool RaycastThroughTree(Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        hit = default;
        ApplyPendingChanges();
        Vector3 direction = Vector3.Normalize(ray.Direction);
        _rayFilter = filter;
        try
        {
            float distance = maxDistance;
            JVector normal = JVector.Zero;
            Collider? hitCollider = null;
            RaycastTree(ray.Origin.ToJitter(), direction.ToJitter(), maxDistance, ref distance, ref normal, ref hitCollider);
            if (hitCollider is null)
            {
                return false;
            }

            hit = new RaycastHit(hitCollider, ray.Origin + direction * distance, normal.ToNumerics(), distance);
            return true;
        }
        finally
        {
            _rayFilter = null;
        }
    }

    /// <summary>
    /// The nearest solid shape besides the ground triangles closer than <paramref name="distance"/>
    /// (which it shortens): static primitives from <see cref="_staticShapes"/>, then the shapes on
    /// rigid bodies, whose bounds the library keeps current. The same exact test on the same shapes
    /// as the library's tree, nearest first, a hit at the ray's length not counted. False, having
    /// looked at nothing, for a ray too long for the grid's cells.
    /// </summary>
    private bool RaycastSolids(JVector origin, JVector direction, ref float distance, ref JVector normal, ref Collider? hit)
    {
        if (distance > MostRayReachThroughGrid)
        {
            return false;
        }

        JVector end = origin + direction * distance;
        var margin = new JVector(RayBoundsMargin);
        var reach = new JBoundingBox(JVector.Min(origin, end) - margin, JVector.Max(origin, end) + margin);
        var inverse = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        _staticShapes.Near(reach, _staticsAlongRay);
        for (int i = 0; i < _staticsAlongRay.Count; i++)
        {
            int entry = _staticsAlongRay[i];
            RaycastShape(_staticShapes.ShapeOf(entry), _staticShapes.ColliderOf(entry), origin, direction, inverse, ref distance, ref normal, ref hit);
        }

        for (int b = 0; b < _bodies.Count; b++)
        {
            // A body's solid colliders are the ones whose attached body it is.
            if (_bodies[b] == _rayPassesOver)
            {
                continue;
            }

            List<Collider> colliders = _bodies[b].AttachedColliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                Collider collider = colliders[c];
                if (collider.IsTrigger)
                {
                    continue;
                }

                for (int s = 0; s < collider.WorldShapes.Count; s++)
                {
                    RaycastShape(collider.WorldShapes[s], collider, origin, direction, inverse, ref distance, ref normal, ref hit);
                }
            }
        }

        return true;
    }

    private void RaycastShape(RigidBodyShape shape, Collider owner, JVector origin, JVector direction, JVector inverse, ref float distance, ref JVector normal, ref Collider? hit)
    {
        if (!RayMeetsBounds(shape.WorldBoundingBox, origin, inverse, distance) || (_rayFilter is not null && !_rayFilter(owner))
            || (shape is ColliderShape placed && !RayMeetsBodyFrameBounds(placed, origin, direction, distance)))
        {
            return;
        }

        if (shape.RayCast(in origin, in direction, out JVector shapeNormal, out float lambda) && lambda < distance)
        {
            distance = lambda;
            normal = shapeNormal;
            hit = owner;
        }
    }

    /// <summary>Whether the ray enters the box (widened so rounding never loses a hit on a face) before <paramref name="distance"/>.</summary>
    private static bool RayMeetsBounds(in JBoundingBox box, JVector origin, JVector inverse, float distance)
    {
        float enter = 0f;
        float leave = distance;
        return Slab(origin.X, inverse.X, box.Min.X, box.Max.X, ref enter, ref leave)
            && Slab(origin.Y, inverse.Y, box.Min.Y, box.Max.Y, ref enter, ref leave)
            && Slab(origin.Z, inverse.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    /// <summary>
    /// Whether the ray enters the shape's bounds along its body's own axes (widened as the world
    /// bounds are) before <paramref name="distance"/>. The shape lies inside them, so a ray that
    /// misses them misses the shape, and the exact test, which costs many times more, is spared:
    /// a turned kerb's or pad's world bounds take in much room beside it that wheel rays pass through.
    /// </summary>
    private static bool RayMeetsBodyFrameBounds(ColliderShape shape, JVector origin, JVector direction, float distance)
    {
        if (shape.RigidBody is not { } body)
        {
            return true;
        }

        JQuaternion orientation = body.Orientation;
        JVector localOrigin = JVector.ConjugatedTransform(origin - body.Position, orientation);
        JVector localDirection = JVector.ConjugatedTransform(direction, orientation);
        JVector min = shape.BodyFrameMin, max = shape.BodyFrameMax;
        float enter = 0f;
        float leave = distance;
        return Slab(localOrigin.X, 1f / localDirection.X, min.X, max.X, ref enter, ref leave)
            && Slab(localOrigin.Y, 1f / localDirection.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(localOrigin.Z, 1f / localDirection.Z, min.Z, max.Z, ref enter, ref leave);
    }

    private static bool Slab(float origin, float inverse, float min, float max, ref float enter, ref float leave)
    {
        min -= RayBoundsMargin;
        max += RayBoundsMargin;
        if (float.IsInfinity(inverse))
        {
            // Parallel to this pair of faces: in the slab or never.
            return origin >= min && origin <= max;
        }

        float near = (min - origin) * inverse;
        float far = (max - origin) * inverse;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        enter = MathF.Max(enter, near);
        leave = MathF.Min(leave, far);
        return enter <= leave;
    }

    /// <summary>
    /// The nearest solid shape besides the ground triangles through the library's tree. Asked
    /// without a length and cut here: given the ray's length, the library's query misses some hits
    /// that graze a face within it (a wheel's ray by the side of a kerb-side pad), which the same
    /// query without a length finds.
    /// </summary>
    private void RaycastTree(JVector origin, JVector along, float maxDistance, ref float distance, ref JVector normal, ref Collider? hitCollider)
    {
        if (_world.DynamicTree.RayCast(origin, along, _rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector treeNormal, out float lambda)
            && lambda < maxDistance && proxy is IColliderShape shape)
        {
            distance = lambda;
            normal = treeNormal;
            hitCollider = shape.Owner;
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape and not ColliderTriangleShape
        && (_rayPassesOver is null || shape.Owner.AttachedRigidbody != _rayPassesOver)
        && (_rayFilter is null || _rayFilter(shape.Owner));
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Physics;

/// <summary>Ray queries against the world's solid colliders.</summary>
public partial class PhysicsWorld
{
    /// <summary>
    /// The nearest solid collider along <paramref name="ray"/> within <paramref name="maxDistance"/>
    /// that <paramref name="filter"/> accepts (all when null). Triggers are never hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f))
        {
            return false;
        }

        ApplyPendingChanges();
        Vector3 direction = Vector3.Normalize(ray.Direction);
        _rayFilter = filter;
        try
        {
            JVector origin = ray.Origin.ToJitter();
            JVector along = direction.ToJitter();
            float distance = maxDistance;
            JVector normal = JVector.Zero;
            Collider? hitCollider = null;
            // Solid shapes besides the ground from the world's own index; a long ray from the library's tree.
            if (!_solidRays.TryRaycast(origin, along, filter, ref distance, ref normal, ref hitCollider))
            {
                RaycastTree(origin, along, maxDistance, ref distance, ref normal, ref hitCollider);
            }

            // Ground triangles are found in their grids, also where no body has brought them into the simulation.
            RaycastGround(origin, along, ref distance, ref normal, ref hitCollider);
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

    private void RaycastTree(JVector origin, JVector along, float maxDistance, ref float distance, ref JVector normal, ref Collider? hitCollider)
    {
        if (_world.DynamicTree.RayCast(origin, along, maxDistance, _rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector treeNormal, out float lambda)
            && proxy is IColliderShape shape)
        {
            distance = lambda;
            normal = treeNormal;
            hitCollider = shape.Owner;
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape and not ColliderTriangleShape && (_rayFilter is null || _rayFilter(shape.Owner));
}

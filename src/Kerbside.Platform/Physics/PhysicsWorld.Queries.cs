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
            if (!_world.DynamicTree.RayCast(ray.Origin.ToJitter(), direction.ToJitter(), maxDistance, _rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
                || proxy is not IColliderShape shape)
            {
                return false;
            }

            hit = new RaycastHit(shape.Owner, ray.Origin + direction * lambda, normal.ToNumerics(), lambda);
            return true;
        }
        finally
        {
            _rayFilter = null;
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (_rayFilter is null || _rayFilter(shape.Owner));
}

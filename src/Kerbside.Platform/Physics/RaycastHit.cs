using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

namespace Kerbside.Platform.Physics;

/// <summary>Two solid colliders in contact, in the order Jitter reported them.</summary>
internal readonly record struct ColliderPair(Collider First, Collider Second)
{
    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);
}

namespace Kerbside.Platform.Physics;

/// <summary>Two solid colliders in contact, the older one first, whichever way Jitter reports the pair.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        (First, Second) = a.SerialNumber <= b.SerialNumber ? (a, b) : (b, a);
    }

    public Collider First { get; }

    public Collider Second { get; }

    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);
}

namespace Kerbside.Platform.Physics;

/// <summary>
/// Trigger pairs as keys: the same two colliders, told apart by reference and hashed by their
/// creation numbers, so looking a pair up reads nothing but the two colliders themselves.
/// </summary>
internal sealed class TriggerKeyComparer : IEqualityComparer<(Collider Trigger, Collider Other)>
{
    public static readonly TriggerKeyComparer Instance = new();

    public bool Equals((Collider Trigger, Collider Other) x, (Collider Trigger, Collider Other) y) =>
        ReferenceEquals(x.Trigger, y.Trigger) && ReferenceEquals(x.Other, y.Other);

    public int GetHashCode((Collider Trigger, Collider Other) key) =>
        unchecked((int)(key.Trigger.SerialNumber * 397) ^ (int)key.Other.SerialNumber);
}

namespace Kerbside.Platform.Physics;

/// <summary>A Jitter shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A trigger and a solid collider on a rigid body that overlapped at the end of a physics step.
/// The objects that hear about the pair are remembered with it, so an exit still reaches the
/// rigid body's object after the collider has left its body.
/// </summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other, GameObject? TriggerBodyObject, GameObject? OtherBodyObject)
{
    public bool Matches(TriggerPair other) => ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Other, other.Other);
}

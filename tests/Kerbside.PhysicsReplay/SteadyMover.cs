using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.PhysicsReplay;

/// <summary>Moves a kinematic body at a steady velocity with MovePosition.</summary>
internal sealed class SteadyMover : Behaviour
{
    public Vector3 Velocity { get; set; }

    protected override void FixedUpdate()
    {
        Rigidbody body = GetComponent<Rigidbody>()!;
        body.MovePosition(Transform.Position + Velocity * Time.DeltaTime);
    }
}

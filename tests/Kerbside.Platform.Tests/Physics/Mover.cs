using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>Drives a kinematic body along +X at a steady speed, by MovePosition or by writing the transform.</summary>
internal sealed class Mover : Behaviour
{
    public float Speed { get; set; } = 5f;

    public bool UseMovePosition { get; set; } = true;

    protected internal override void FixedUpdate()
    {
        if (UseMovePosition)
        {
            Rigidbody body = GetComponent<Rigidbody>()!;
            body.MovePosition(Transform.Position + new Vector3(Speed * Time.DeltaTime, 0, 0));
        }
    }

    protected internal override void Update()
    {
        if (!UseMovePosition)
        {
            Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
        }
    }
}

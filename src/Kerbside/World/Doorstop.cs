using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>Holds a body still for 4 s each time something tagged "door" comes into the volume.</summary>
public sealed class Doorstop : Behaviour
{
    public const float HoldSeconds = 4f;

    public Rigidbody rb = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Door))
        {
            return;
        }

        rb.IsKinematic = true;
        StartCoroutine(wait());
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(HoldSeconds);
        rb.IsKinematic = false;
    }
}

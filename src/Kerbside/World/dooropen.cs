using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>A roller shutter's volume: the first time the bus reaches it the shutter rolls up, and the volume removes itself.</summary>
public sealed class dooropen : Behaviour
{
    public const string Parameter = "shatar1";

    public GameObject door = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bus))
        {
            return;
        }

        door.GetComponent<AnimationController>()!.SetBool(Parameter, true);
        Destroy(GameObject);
    }
}

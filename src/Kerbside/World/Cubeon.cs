using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>Shows a route object each time the bus comes into the volume.</summary>
public sealed class Cubeon : Behaviour
{
    public GameObject cube1 = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Bus))
        {
            cube1.SetActive(true);
        }
    }
}

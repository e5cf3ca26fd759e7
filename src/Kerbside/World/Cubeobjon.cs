using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>Shows one route object and hides another each time the bus comes into the volume.</summary>
public sealed class Cubeobjon : Behaviour
{
    public GameObject cube1 = null!;
    public GameObject obj = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Bus))
        {
            cube1.SetActive(true);
            obj.SetActive(false);
        }
    }
}

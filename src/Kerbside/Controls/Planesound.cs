using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>A zone under the plane's circuit: the plane's sound plays from when something enters until something leaves, while the plane exists.</summary>
public sealed class Planesound : Behaviour
{
    public AudioSource planesound1 = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FindWithTag(Tags.Plane) is not null)
        {
            planesound1.Play();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FindWithTag(Tags.Plane) is not null)
        {
            planesound1.Stop();
        }
    }
}

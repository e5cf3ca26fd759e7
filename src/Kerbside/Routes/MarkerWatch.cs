using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Routes;

/// <summary>Notes on a route marker that the player's bus has entered it.</summary>
public sealed class MarkerWatch : Behaviour
{
    public bool Entered { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other))
        {
            Entered = true;
        }
    }

    /// <summary>Whether <paramref name="other"/> belongs to a bus: its body or one of its parts.</summary>
    public static bool IsBus(Collider other)
    {
        if (other.AttachedRigidbody?.GameObject.Tag == Tags.Bus)
        {
            return true;
        }

        for (Transform? t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Tag == Tags.Bus)
            {
                return true;
            }
        }

        return false;
    }
}

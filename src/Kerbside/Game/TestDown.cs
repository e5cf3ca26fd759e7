/*
 * Next sets the lift parameter on the cylinder's animation controller to true; nothing here clears
 * it.
 */
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Lowers the garage's lift cylinder.</summary>
public sealed class TestDown : Behaviour
{
    public AnimationController cylinder = null!;

    public void Next() => cylinder.SetBool(RotateBus.LiftParameter, true);
}

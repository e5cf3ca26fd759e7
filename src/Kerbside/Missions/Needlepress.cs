using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Missions;

/// <summary>Press and release actions that drive the parameter "needle" of one controller (the dashboard rev gauge's needle).</summary>
public sealed class Needlepress : Behaviour
{
    public AnimationController nedl = null!;

    public void pres() => nedl.SetBool("needle", true);

    public void unpres() => nedl.SetBool("needle", false);
}

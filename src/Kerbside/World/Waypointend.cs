using System.Collections;
using System.Numerics;
using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>
/// Settles two walkers that reached the end of their path inside the bus: both turn to the
/// same heading and stop walking, and 0.3 seconds later they are swapped for their seated figures.
/// </summary>
public sealed class Waypointend : Behaviour
{
    public const float SwapSeconds = 0.3f;

    /// <summary>The heading both walkers take at the end of the path, in degrees of world yaw.</summary>
    public const float SeatYaw = -30f;

    public AnimationController anim1 = null!;
    public AnimationController anim2 = null!;
    public GameObject sitperson1 = null!;
    public GameObject sitperson2 = null!;
    public GameObject person1 = null!;
    public GameObject person2 = null!;

    /// <summary>The end-of-path event of the walkers' path follower.</summary>
    public void Waypoint()
    {
        Settle(anim1);
        Settle(anim2);
        StartCoroutine(wait());
    }

    private static void Settle(AnimationController walker)
    {
        walker.Transform.EulerAngles = new Vector3(0f, SeatYaw, 0f);
        walker.SetBool(FigureFactory.WalkParameter, false);
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(SwapSeconds);
        sitperson1.SetActive(true);
        sitperson2.SetActive(true);
        person1.SetActive(false);
        person2.SetActive(false);
    }
}

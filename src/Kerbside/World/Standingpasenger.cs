using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>
/// Finishes a drop-off of two passengers once it is switched on: after a second the stop's
/// <see cref="part"/> goes, and ten seconds later the two walkers give way to figures standing at
/// the destination.
/// </summary>
public sealed class Standingpasenger : Behaviour
{
    public const float PartSeconds = 1f;
    public const float StandSeconds = 10f;

    public GameObject p1 = null!;
    public GameObject p2 = null!;
    public GameObject s1 = null!;
    public GameObject s2 = null!;
    public GameObject part = null!;

    protected override void Start() => StartCoroutine(waitfor());

    private IEnumerator waitfor()
    {
        yield return new WaitForSeconds(PartSeconds);
        part.SetActive(false);
        yield return new WaitForSeconds(StandSeconds);
        s1.SetActive(true);
        s2.SetActive(true);
        p1.SetActive(false);
        p2.SetActive(false);
    }
}

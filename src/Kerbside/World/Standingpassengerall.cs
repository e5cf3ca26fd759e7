/*
 * Runs one coroutine from start-up that hides the part, then swaps four walkers for four figures,
 * on delays shared with the two-passenger version.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>The drop-off finish of <see cref="Standingpasenger"/> for four passengers.</summary>
public sealed class Standingpassengerall : Behaviour
{
    public GameObject p1 = null!;
    public GameObject p2 = null!;
    public GameObject p3 = null!;
    public GameObject p4 = null!;
    public GameObject s1 = null!;
    public GameObject s2 = null!;
    public GameObject s3 = null!;
    public GameObject s4 = null!;
    public GameObject part = null!;

    protected override void Start() => StartCoroutine(waitfor());

    private IEnumerator waitfor()
    {
        yield return new WaitForSeconds(Standingpasenger.PartSeconds);
        part.SetActive(false);
        // Counts from the end of the first wait, so the swap comes 1 + 10 = 11 seconds after the
        // start.
        yield return new WaitForSeconds(Standingpasenger.StandSeconds);
        // Nothing yields from here on, so all eight switches land in the same frame.
        s1.SetActive(true);
        s2.SetActive(true);
        s3.SetActive(true);
        s4.SetActive(true);
        p1.SetActive(false);
        p2.SetActive(false);
        p3.SetActive(false);
        p4.SetActive(false);
    }
}

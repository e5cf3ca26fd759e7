/*
 * Start launches a single coroutine that deactivates the assigned figures together once its wait
 * ends. A field left null is skipped by its null-conditional call, so a scene may assign fewer
 * than four.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>Hides up to four figures ten seconds after it first runs.</summary>
public sealed class passenger : Behaviour
{
    public const float HideSeconds = 10f;

    public GameObject? p1;
    public GameObject? p2;
    public GameObject? p3;
    public GameObject? p4;

    protected override void Start() => StartCoroutine(wait());

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(HideSeconds);
        p1?.SetActive(false);
        p2?.SetActive(false);
        p3?.SetActive(false);
        p4?.SetActive(false);
    }
}

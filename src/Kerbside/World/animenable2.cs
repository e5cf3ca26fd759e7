using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>
/// A short boarding scene for two passengers on a volume inside the bus door: the one tagged
/// "p4" sits down and the front view comes up; the one tagged "p3" sits down, and a second
/// later the end view shows for half a second before both views go.
/// </summary>
public sealed class animenable2 : Behaviour
{
    public const float EndViewSeconds = 1f;
    public const float EndViewShownSeconds = 0.5f;

    public GameObject civilian3 = null!;
    public GameObject civilian4 = null!;
    public GameObject p3 = null!;
    public GameObject p4 = null!;
    public GameObject frontcam = null!;
    public GameObject endcam = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case Tags.P3:
                civilian3.SetActive(false);
                p3.SetActive(true);
                StartCoroutine(endcamera());
                break;
            case Tags.P4:
                civilian4.SetActive(false);
                p4.SetActive(true);
                frontcam.SetActive(true);
                break;
        }
    }

    private IEnumerator endcamera()
    {
        yield return new WaitForSeconds(EndViewSeconds);
        endcam.SetActive(true);
        StartCoroutine(endcamera1());
    }

    private IEnumerator endcamera1()
    {
        yield return new WaitForSeconds(EndViewShownSeconds);
        endcam.SetActive(false);
        frontcam.SetActive(false);
    }
}

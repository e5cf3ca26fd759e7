using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Game;

/// <summary>The loading screen: full sound and speed, then after 3 s the play button replaces the loading indicator.</summary>
public sealed class load : Behaviour
{
    public const float WaitSeconds = 3f;

    public GameObject loading = null!;
    public GameObject play = null!;

    protected override void Start()
    {
        Engine.ListenerVolume = 1f;
        Time.TimeScale = 1f;
        StartCoroutine(wait());
    }

    public void rateus()
    {
    }

    public void more()
    {
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(WaitSeconds);
        play.SetActive(true);
        loading.SetActive(false);
    }
}

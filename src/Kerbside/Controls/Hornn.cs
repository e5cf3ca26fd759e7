using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Controls;

/// <summary>
/// Serves the horn button: one second of game time after each call it hides <see cref="button"/>
/// (what the button's own press showed while the horn sounds). Overlapping calls each hide it
/// one second after their own start; a pause holds the wait.
/// </summary>
public sealed class Hornn : Behaviour
{
    public const float ShowSeconds = 1f;

    public GameObject button = null!;

    public void hornn()
    {
        StartCoroutine(buttonfail());
    }

    private IEnumerator buttonfail()
    {
        yield return new WaitForSeconds(ShowSeconds);
        button.SetActive(false);
    }
}

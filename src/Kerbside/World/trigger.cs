using System.Collections;
using System.Globalization;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.World;

/// <summary>
/// On the bus: crashes and hazard volumes. The bus may knock into obstacles tagged "hit" once;
/// the second knock fails the level. A "hit1" volume fails it at once, a "text" volume shows a
/// notice for 4 s, and a "park" volume shows the parking indicator while the bus is inside. A
/// failure plays the crash, shows the crash effect and the message, hides the controls, and
/// 5 s later puts up the level-failed panel, silences the game and stops time.
/// </summary>
/// <remarks>
/// Once the level has been won (a completion sequence started), failures do nothing, so a won
/// level never shows the level-failed panel.
/// </remarks>
public sealed class trigger : Behaviour
{
    public const string HazardMessage = "OHH NO...Be careful next time...";
    public const string CrashMessage = "OHH NO...Be carefull next time...";
    public const int AllowedHits = 2;
    public const float NoticeSeconds = 4f;
    public const float FailureSeconds = 5f;

    public GameObject levelcomplete = null!;
    public GameObject levelfail = null!;
    public GameObject cantrol = null!;
    public GameObject crash = null!;
    public AudioSource crashh = null!;
    public GameObject message = null!;
    public UiText fwtext = null!;
    public GameObject park = null!;
    public GameObject park1 = null!;
    public UiText hittext = null!;
    public UiText cubetext = null!;

    /// <summary>Knocks into "hit" obstacles the bus may still take; the level fails when it reaches 0.</summary>
    public int chek = AllowedHits;

    /// <summary>The message of the failure under way, or null while none is.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>True while the bus is inside a "park" volume (the indicator shows).</summary>
    public bool InParkingSpot => park.ActiveSelf;

    /// <remarks>
    /// A "text" or "hit1" marker is destroyed as it fires but goes only at the end of the frame;
    /// until then a second collider of the bus (its door volumes, its tank) may report entering
    /// it too, and that second report does nothing.
    /// </remarks>
    protected override void OnTriggerEnter(Collider other)
    {
        GameObject marker = other.GameObject;
        if (marker.CompareTag(Tags.Park))
        {
            park.SetActive(true);
            park1.SetActive(false);
        }
        else if (marker.CompareTag(Tags.Text) && !marker.IsDestroyPending)
        {
            Destroy(marker);
            cubetext.Enabled = true;
            StartCoroutine(waitfor());
        }
        else if (marker.CompareTag(Tags.Hit1) && !marker.IsDestroyPending)
        {
            Destroy(marker);
            StartFailure(HazardMessage);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        park.SetActive(false);
        park1.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Hit))
        {
            return;
        }

        chek--;
        Engine.Input.Vibrate();
        hittext.Text = chek.ToString(CultureInfo.InvariantCulture);
        Log.Info($"The bus knocked into '{collision.GameObject.Name}'; {hittext.Text} knocks left.");
        if (chek == 0)
        {
            Engine.Input.Vibrate();
            StartFailure(CrashMessage);
        }
    }

    private void StartFailure(string text)
    {
        if (!Scene.Feature<LevelEnding>().FailuresAllowed)
        {
            return;
        }

        crashh.Play();
        crash.SetActive(true);
        message.SetActive(true);
        fwtext.Text = text;
        FailureMessage = text;
        cantrol.SetActive(false);
        StartCoroutine(Waitfor1());
    }

    private IEnumerator waitfor()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        cubetext.Enabled = false;
    }

    private IEnumerator Waitfor1()
    {
        yield return new WaitForSeconds(FailureSeconds);
        crash.SetActive(false);
        message.SetActive(false);
        if (!Scene.Feature<LevelEnding>().FailuresAllowed)
        {
            yield break;
        }

        Scene.Feature<LevelEnding>().MarkFailed(FailureMessage == HazardMessage ? LevelFailure.Hazard : LevelFailure.Crash);
        levelfail.SetActive(true);
        levelcomplete.SetActive(false);
        Engine.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }

    private Scene Scene => GameObject.Scene;
}

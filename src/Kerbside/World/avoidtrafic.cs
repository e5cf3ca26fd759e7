using System.Collections;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>
/// A volume ahead of a traffic vehicle that makes it give way to the bus: when the bus comes in,
/// the vehicle stops, its wheels stop and it honks; when the bus has left, the wheels turn again
/// at once and the vehicle drives on 4 s later. A pending drive-on is not cancelled by the bus
/// coming back.
/// </summary>
public sealed class avoidtrafic : Behaviour
{
    public const float DriveOnSeconds = 4f;

    public List<GameObject> wheels = new();
    public GameObject car = null!;
    public AudioSource Horn = null!;

    private PathFollower? _follower;

    /// <summary>
    /// True while the vehicle waits out the 4 s after the bus has left: still paused, its wheels
    /// already turning. Not while the bus is back in the volume (stopped), nor once an earlier
    /// drive-on has let it go.
    /// </summary>
    public bool IsWaiting => _pendingResumes > 0 && _wheelsTurning && Follower.IsPaused;

    private int _pendingResumes;
    private bool _wheelsTurning = true;

    private PathFollower Follower => _follower ??= car.GetComponent<PathFollower>()!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Bus))
        {
            stop1();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Bus))
        {
            play1();
        }
    }

    public void stop1()
    {
        Follower.Pause();
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].GetComponent<wheelrotation>()!.Enabled = false;
        }

        _wheelsTurning = false;

        Horn.Play();
    }

    public void play1()
    {
        StartCoroutine(Waitfor11());
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].GetComponent<wheelrotation>()!.Enabled = true;
        }

        _wheelsTurning = true;
    }

    private IEnumerator Waitfor11()
    {
        _pendingResumes++;
        yield return new WaitForSeconds(DriveOnSeconds);
        _pendingResumes--;
        Follower.Resume();
    }
}

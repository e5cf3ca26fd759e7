using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>
/// A volume ahead of a traffic vehicle that makes it give way to the bus: when the bus comes in,
/// the vehicle stops, its wheels stop and it honks; when the bus has left, the wheels turn again
/// at once and the vehicle drives on 4 s later. A pending drive-on is not cancelled by the bus
/// coming back.
/// </summary>
/// <remarks>
/// The drive-ons wait in a queue of game times, not in timed sequences, so that giving way
/// allocates nothing; like a sequence, a pending drive-on ends when the volume is switched off.
/// With no drive-on waiting the update is taken out of the frame.
/// </remarks>
public sealed class avoidtrafic : Behaviour
{
    public const float DriveOnSeconds = 4f;

    public List<GameObject> wheels = new();
    public GameObject car = null!;
    public AudioSource Horn = null!;

    private readonly Queue<double> _driveOnAt = new(4);
    private PathFollower? _follower;

    /// <summary>
    /// True while the vehicle waits out the 4 s after the bus has left: still paused, its wheels
    /// already turning. Not while the bus is back in the volume (stopped), nor once an earlier
    /// drive-on has let it go.
    /// </summary>
    public bool IsWaiting => _driveOnAt.Count > 0 && _wheelsTurning && Follower.IsPaused;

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
        Waitfor11();
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].GetComponent<wheelrotation>()!.Enabled = true;
        }

        _wheelsTurning = true;
    }

    /// <summary>Drives on <see cref="DriveOnSeconds"/> of game time from now.</summary>
    private void Waitfor11()
    {
        _driveOnAt.Enqueue(Time.Time + DriveOnSeconds);
        ResumeUpdate();
    }

    protected override void Update()
    {
        double now = Time.Time;
        while (_driveOnAt.Count > 0 && _driveOnAt.Peek() <= now)
        {
            _driveOnAt.Dequeue();
            Follower.Resume();
        }

        if (_driveOnAt.Count == 0)
        {
            PauseUpdate();
        }
    }

    protected override void OnDisable() => _driveOnAt.Clear();
}

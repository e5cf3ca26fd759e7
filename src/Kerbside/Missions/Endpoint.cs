/*
 * Runs each passenger stop as a timed sequence. OnTriggerEnter chooses a case by the marker's tag,
 * holds the bus, sets doors, cameras and walkers for the opening shot, and hands over to one
 * coroutine through Run. That coroutine carries the stop on in fixed waits and closes it either
 * with EndLevel or with Release and, later, StopEnded. The held state lives in rb.IsKinematic and
 * the door pose in each door controller's parameter and Enabled flag; the sequences share these
 * and the cameras, so the order of steps matters. A car contact takes its own path through
 * waitfail.
 */
using System.Collections;
using Kerbside.Content.Map.Figures;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.World;

namespace Kerbside.Missions;

/// <summary>
/// The passenger stops of the routes without passenger groups, on the player's bus. At a stop
/// the bus is held, its doors open, the stop's cameras take turns and up to four passengers walk
/// in or out; then the stop either ends the level or lets the bus go on, by level number.
/// "park" ends the level; touching a car fails it a second later.
/// </summary>
public sealed class Endpoint : Behaviour
{
    /// <summary>
    /// The bool that drives the door animation: DoorStep sets it true, Start and CloseDoors set it
    /// false. The door controllers must know it by exactly this name.
    /// </summary>
    public const string DoorParameter = "Buss";
    /// <summary>
    /// Written to the log by animstopall at the moment it lets the bus go on.
    /// </summary>
    public const string KmkmLine = "kmkm";

    public GameObject levelcomplete = null!;
    public GameObject levelfail = null!;
    /// <summary>
    /// The bus body. Kinematic means held at a stop, so forces no longer move it; see Hold and
    /// Release.
    /// </summary>
    public Rigidbody rb = null!;
    /// <summary>
    /// Walkers 1 to 4 as objects, to switch them on. The fields anim1 to anim4 hold the
    /// controllers, and path followers are looked up on the controllers' own objects.
    /// </summary>
    public GameObject Anim1 = null!;
    public GameObject Anim2 = null!;
    public GameObject Anim3 = null!;
    public GameObject Anim4 = null!;
    public AnimationController anim1 = null!;
    public AnimationController anim2 = null!;
    public AnimationController anim3 = null!;
    public AnimationController anim4 = null!;
    /// <summary>
    /// The three door objects, reached through Doors; a door without an animation controller is
    /// passed over.
    /// </summary>
    public GameObject busanim1 = null!;
    public GameObject busanim2 = null!;
    public GameObject busanim3 = null!;
    /// <summary>
    /// Shown while passengers board and hidden while they get off, always as a set of four.
    /// </summary>
    public GameObject animenable1 = null!;
    public GameObject animenable2 = null!;
    public GameObject animenable3 = null!;
    public GameObject animenable4 = null!;
    /// <summary>
    /// Seated figures, hidden when the walkers of the same number set off, so a passenger is not
    /// seen both seated and walking: 1 and 2 in animstop2, 3 and 4 in animstop4, all four in
    /// animstopall.
    /// </summary>
    public GameObject sitp1 = null!;
    public GameObject sitp2 = null!;
    public GameObject sitp3 = null!;
    public GameObject sitp4 = null!;
    public GameObject camrotation1 = null!;
    public GameObject camrotation2 = null!;
    public GameObject camrotation3 = null!;
    /// <summary>
    /// Shown in the middle of the boarding sequences, from 4 s to 9 s after the marker is met.
    /// </summary>
    public GameObject backcam = null!;
    public GameObject endcam = null!;
    /// <summary>
    /// This class only switches it off; it has no step that shows it.
    /// </summary>
    public GameObject frontcam = null!;
    /// <summary>
    /// Played at the end of a boarding sequence that lets the bus go on; dropp is the one played as
    /// passengers walk out.
    /// </summary>
    public AudioSource drop = null!;
    public AudioSource pick = null!;
    public AudioSource metrostation = null!;
    public AudioSource fail = null!;
    public AudioSource dropp = null!;
    public AudioSource parkmetro = null!;
    public AudioSource complete = null!;
    /// <summary>
    /// Takes the place of pick on levels 4 and 14, for the pick-up of walkers 1 and 2.
    /// </summary>
    public AudioSource picklittle = null!;

    /// <summary>
    /// The levels whose bus carries this script, and not the mission points: their routes are
    /// passenger stops. Both scripts react to "pick", "drop" and "park", so a bus never runs both.
    /// </summary>
    public static bool RunsOn(int level) => level is 3 or 13;

    /// <summary>The stop sequence running now, by name, or null between stops (for the run report).</summary>
    public string? RunningStop { get; private set; }

    // A marker is destroyed (or its box switched off) only after the physics step, in which the
    // bus's body and its door volumes may all meet it: each stop marker is served once.
    private readonly HashSet<GameObject> _served = new();

    /// <summary>
    /// Puts the doors in their closed state and turns the sound back up, because waitfail sets the
    /// engine-wide listener volume to 0 and that value is not tied to one scene object.
    /// </summary>
    protected override void Start()
    {
        Log.Error(GameObject.Name);
        foreach (GameObject door in Doors)
        {
            DoorController(door)?.SetBool(DoorParameter, false);
        }

        Engine.ListenerVolume = 1f;
    }

    /// <summary>
    /// Dispatches on the tag of the object met. Stop tags first pass the served-once check and are
    /// reported to the mission record; a car skips both, and a tag without a case has no effect.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        GameObject marker = other.GameObject;
        if (IsStopMarker(marker.Tag))
        {
            // Add returns false when the marker is already in the set, so a second collider of the
            // bus meeting it cannot start the sequence twice or record it twice.
            if (!_served.Add(marker))
            {
                return;
            }

            GameObject.Scene.Feature<MissionRecord>().MarkerFired(marker.Tag, Time.Time);
        }

        switch (marker.Tag)
        {
            // Walkers 1 and 2 board. They are active and set walking before SendIn starts their
            // followers, and the two start from different waypoints, 9 and 7.
            case Tags.Pick:
                Destroy(marker);
                Hold();
                ShowAnimenables(true);
                DoorStep();
                ShowSideCameras(true);
                Anim1.SetActive(true);
                Anim2.SetActive(true);
                anim1.SetBool(FigureFactory.WalkParameter, true);
                anim2.SetBool(FigureFactory.WalkParameter, true);
                SendIn(anim1, 9);
                SendIn(anim2, 7);
                (Levels.levelnum is 4 or 14 ? picklittle : pick).Play();
                Run(nameof(animstop), animstop());
                break;
            // Walkers 1 and 2 get off. The marker is kept and only its box is switched off,
            // because the script enabled on it goes with the marker if that is destroyed.
            case Tags.Drop:
                EnableOn<Standingpasenger>(marker);
                DoorStep();
                Hold();
                endcam.SetActive(true);
                Anim1.SetActive(true);
                Anim2.SetActive(true);
                ShowAnimenables(false);
                DisableBox(marker);
                Run(nameof(animstop2), animstop2());
                break;
            // No doors or passengers here: the bus is held, the voice plays, and waitsound ends
            // the level 2 s later.
            case Tags.Park:
                Destroy(marker);
                Hold();
                parkmetro.Play();
                Run(nameof(waitsound), waitsound());
                break;
            // The same boarding as for the first pair, but for walkers 3 and 4, from waypoints 7
            // and 6.
            case Tags.PickP:
                Destroy(marker);
                DoorStep();
                Hold();
                ShowSideCameras(true);
                Anim3.SetActive(true);
                Anim4.SetActive(true);
                anim3.SetBool(FigureFactory.WalkParameter, true);
                anim4.SetBool(FigureFactory.WalkParameter, true);
                SendIn(anim3, 7);
                SendIn(anim4, 6);
                ShowAnimenables(true);
                pick.Play();
                Run(nameof(animstop3), animstop3());
                break;
            case Tags.DropP:
                EnableOn<Standingpasenger>(marker);
                DoorStep();
                Hold();
                Anim3.SetActive(true);
                Anim4.SetActive(true);
                endcam.SetActive(true);
                ShowAnimenables(false);
                DisableBox(marker);
                Run(nameof(animstop4), animstop4());
                break;
            // All four get off together, using a different marker script from the two paired
            // drops.
            case Tags.DropAll:
                EnableOn<Standingpassengerall>(marker);
                DoorStep();
                Hold();
                Anim1.SetActive(true);
                Anim2.SetActive(true);
                Anim3.SetActive(true);
                Anim4.SetActive(true);
                endcam.SetActive(true);
                ShowAnimenables(false);
                DisableBox(marker);
                Run(nameof(animstopall), animstopall());
                break;
            // All four board, each from the same waypoint as in the paired pick-ups: 9, 7, 7 and
            // 6.
            case Tags.PickAll:
                Destroy(marker);
                DoorStep();
                Hold();
                ShowSideCameras(true);
                Anim1.SetActive(true);
                Anim2.SetActive(true);
                Anim3.SetActive(true);
                Anim4.SetActive(true);
                foreach (AnimationController walker in Passengers)
                {
                    walker.SetBool(FigureFactory.WalkParameter, true);
                }

                SendIn(anim1, 9);
                SendIn(anim2, 7);
                SendIn(anim3, 7);
                SendIn(anim4, 6);
                ShowAnimenables(true);
                pick.Play();
                Run(nameof(animstopall2), animstopall2());
                break;
            case Tags.Car:
                // Played at once, since waitfail silences the listener a second later.
                fail.Play();
                StartCoroutine(waitfail());
                break;
        }
    }

    /// <summary>Every tag this script acts on except "car", which fails the level each time it is touched.</summary>
    private static bool IsStopMarker(string tag) =>
        tag is Tags.Pick or Tags.Drop or Tags.Park or Tags.PickP or Tags.DropP or Tags.DropAll or Tags.PickAll;

    /// <summary>
    /// Built on each read from the current fields, so the loops below see a door reassigned at run
    /// time.
    /// </summary>
    private GameObject[] Doors => new[] { busanim1, busanim2, busanim3 };

    private AnimationController[] Passengers => new[] { anim1, anim2, anim3, anim4 };

    /// <summary>
    /// Boarding of walkers 1 and 2. Counted from the marker: doors frozen at 4 s, back camera until
    /// 9 s, front camera off at 11 s. The listed levels release the bus there, run the doors again
    /// at 14 s and finish at 19 s. On the others, such as level 3, the level ends at 11 s with the
    /// bus still held.
    /// </summary>
    private IEnumerator animstop()
    {
        yield return new WaitForSeconds(4f);
        FreezeDoors(true);
        ShowSideCameras(false);
        backcam.SetActive(true);
        yield return new WaitForSeconds(5f);
        backcam.SetActive(false);
        endcam.SetActive(false);
        yield return new WaitForSeconds(2f);
        frontcam.SetActive(false);
        if (Levels.levelnum is 1 or 7 or 9 or 11 or 17 or 19)
        {
            Release();
        }
        else
        {
            EndLevel();
            yield break;
        }

        yield return new WaitForSeconds(3f);
        // Switches the controllers back on after the freeze at 4 s; without it CloseDoors would
        // set the parameter on controllers that are disabled.
        DoorStep();
        yield return new WaitForSeconds(5f);
        drop.Play();
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstop));
    }

    /// <summary>
    /// Walkers 1 and 2 get off: they walk from 3 s, are seen from the side cameras between 5 s and
    /// 9 s, and stand at 10 s. Levels 10 and 20 then release the bus and close the doors at 16 s;
    /// other levels end at 10 s.
    /// </summary>
    private IEnumerator animstop2()
    {
        yield return new WaitForSeconds(3f);
        WalkAway(true, anim1, anim2);
        FreezeDoors(true);
        sitp1.SetActive(false);
        sitp2.SetActive(false);
        dropp.Play();
        yield return new WaitForSeconds(2f);
        ShowSideCameras(true);
        endcam.SetActive(false);
        frontcam.SetActive(false);
        yield return new WaitForSeconds(4f);
        ShowSideCameras(false);
        endcam.SetActive(true);
        yield return new WaitForSeconds(1f);
        WalkAway(false, anim1, anim2);
        if (Levels.levelnum is 10 or 20)
        {
            Release();
            // The doors have been frozen since 3 s, so they must be enabled again before
            // CloseDoors can have them animate.
            DoorStep();
            metrostation.Play();
        }
        else
        {
            EndLevel();
            yield break;
        }

        yield return new WaitForSeconds(1f);
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstop2));
    }

    /// <summary>
    /// Boarding of walkers 3 and 4. The bus is released at 9 s, well before the sequence finishes,
    /// so the remaining steps run while it may already be driving. On level 3, which is not in the
    /// short list, the drop voice plays at 18 s and the doors close at 23 s.
    /// </summary>
    private IEnumerator animstop3()
    {
        yield return new WaitForSeconds(4f);
        ShowSideCameras(false);
        backcam.SetActive(true);
        FreezeDoors(true);
        yield return new WaitForSeconds(5f);
        Release();
        backcam.SetActive(false);
        endcam.SetActive(true);
        yield return new WaitForSeconds(2f);
        frontcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        FreezeDoors(false);
        anim3.SetBool(FigureFactory.WalkParameter, false);
        anim4.SetBool(FigureFactory.WalkParameter, false);
        // Undoes SendIn, so that the inward path is off before these walkers are used again for
        // getting off.
        ResetIn(anim3);
        ResetIn(anim4);
        // On these levels the stop ends at 17 s with no voice and no CloseDoors: the door
        // parameter stays true.
        if (Levels.levelnum is 4 or 7 or 9 or 14 or 17 or 19)
        {
            yield return new WaitForSeconds(1f);
            endcam.SetActive(false);
            StopEnded(nameof(animstop3));
            yield break;
        }

        yield return new WaitForSeconds(2f);
        drop.Play();
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstop3));
    }

    /// <summary>
    /// Walkers 3 and 4 get off from 4 s and stand at 11 s. What follows depends on the level: 3 and
    /// 13 end the level at 11 s; 6 and 16 release at 11 s and finish at 12 s with the door
    /// parameter still true; the rest release at 12 s and close the doors at 17 s.
    /// </summary>
    private IEnumerator animstop4()
    {
        yield return new WaitForSeconds(4f);
        FreezeDoors(true);
        WalkAway(true, anim3, anim4);
        sitp3.SetActive(false);
        sitp4.SetActive(false);
        dropp.Play();
        yield return new WaitForSeconds(1f);
        ShowSideCameras(true);
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        FreezeDoors(false);
        ShowSideCameras(false);
        endcam.SetActive(true);
        yield return new WaitForSeconds(1f);
        WalkAway(false, anim3, anim4);
        // Read once, so both tests below judge the same level.
        int level = Levels.levelnum;
        if (level is 3 or 13)
        {
            EndLevel();
            yield break;
        }

        if (level is 6 or 16)
        {
            Release();
            metrostation.Play();
            yield return new WaitForSeconds(1f);
            endcam.SetActive(false);
            StopEnded(nameof(animstop4));
            yield break;
        }

        yield return new WaitForSeconds(1f);
        Release();
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstop4));
    }

    /// <summary>
    /// All four get off with the timing of animstop4: out at 4 s, standing at 11 s. Levels 7 and 17
    /// end there; the others release the bus at 11 s and close the doors at 17 s.
    /// </summary>
    private IEnumerator animstopall()
    {
        yield return new WaitForSeconds(4f);
        FreezeDoors(true);
        WalkAway(true, Passengers);
        sitp1.SetActive(false);
        sitp2.SetActive(false);
        sitp3.SetActive(false);
        sitp4.SetActive(false);
        dropp.Play();
        yield return new WaitForSeconds(1f);
        ShowSideCameras(true);
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        FreezeDoors(false);
        ShowSideCameras(false);
        endcam.SetActive(true);
        yield return new WaitForSeconds(1f);
        WalkAway(false, Passengers);
        if (Levels.levelnum is 7 or 17)
        {
            EndLevel();
            yield break;
        }

        Release();
        Log.Info(KmkmLine);
        metrostation.Play();
        yield return new WaitForSeconds(1f);
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstopall));
    }

    /// <summary>
    /// All four board. The bus stays held until 16 s (4 + 5 + 7), longer than in animstop3, and the
    /// doors close at 22 s. It has no level test, so it never ends the level.
    /// </summary>
    private IEnumerator animstopall2()
    {
        yield return new WaitForSeconds(4f);
        ShowSideCameras(false);
        backcam.SetActive(true);
        FreezeDoors(true);
        yield return new WaitForSeconds(5f);
        backcam.SetActive(false);
        endcam.SetActive(true);
        yield return new WaitForSeconds(7f);
        Release();
        FreezeDoors(false);
        StopWalking();
        foreach (AnimationController walker in Passengers)
        {
            ResetIn(walker);
        }

        yield return new WaitForSeconds(1f);
        frontcam.SetActive(false);
        endcam.SetActive(false);
        yield return new WaitForSeconds(5f);
        drop.Play();
        CloseDoors();
        StopWalking();
        StopEnded(nameof(animstopall2));
    }

    private IEnumerator waitsound()
    {
        yield return new WaitForSeconds(2f);
        EndLevel();
    }

    /// <summary>
    /// Fails the level 1 s after a car is touched. Touching several cars starts several of these
    /// waits, each making its own check.
    /// </summary>
    private IEnumerator waitfail()
    {
        yield return new WaitForSeconds(1f);
        LevelEnding ending = GameObject.Scene.Feature<LevelEnding>();
        // Asked after the wait, not at the contact, so anything that rules out failure within that
        // second still counts.
        if (!ending.FailuresAllowed)
        {
            yield break;
        }

        ending.MarkFailed(LevelFailure.Car);
        levelfail.SetActive(true);
        Engine.ListenerVolume = 0f;
        // Comes after the wait: stopping the clock stops whatever runs on scaled time.
        Time.TimeScale = 0f;
        VehicleSwitches.DisableSteering(GameObject);
    }

    private IEnumerator wait1() => LevelCompletion.wait1(this, complete, levelcomplete, levelfail);

    /// <summary>
    /// Hands over to the shared completion. No StopEnded call uses the name set here, so
    /// RunningStop keeps it unless another sequence starts.
    /// </summary>
    private void EndLevel()
    {
        RunningStop = nameof(wait1);
        StartCoroutine(wait1());
    }

    /// <summary>
    /// The name is set before the coroutine starts, and must be the one the sequence later passes
    /// to StopEnded, hence nameof on both sides.
    /// </summary>
    private void Run(string name, IEnumerator sequence)
    {
        RunningStop = name;
        StartCoroutine(sequence);
    }

    /// <summary>
    /// Clears the name only if it is still this sequence's own. animstop3, for example, frees the
    /// bus at 9 s but ends at 17 s or later; if a drop has started by then, RunningStop names the
    /// drop and is left alone.
    /// </summary>
    private void StopEnded(string name)
    {
        if (RunningStop == name)
        {
            RunningStop = null;
        }
    }

    private void Hold() => rb.IsKinematic = true;

    private void Release() => rb.IsKinematic = false;

    /// <summary>
    /// Sets the doors opening and wakes controllers that FreezeDoors had switched off, so it works
    /// for a first opening and after a freeze.
    /// </summary>
    private void DoorStep()
    {
        foreach (GameObject door in Doors)
        {
            if (DoorController(door) is { } controller)
            {
                controller.SetBool(DoorParameter, true);
                controller.Enabled = true;
            }
        }
    }

    /// <summary>
    /// Stops the door animation by disabling the controllers, which holds the doors in the pose
    /// reached; the parameter is untouched, so unfreezing carries on from there.
    /// </summary>
    private void FreezeDoors(bool frozen)
    {
        foreach (GameObject door in Doors)
        {
            if (DoorController(door) is { } controller)
            {
                controller.Enabled = !frozen;
            }
        }
    }

    /// <summary>
    /// Changes the parameter only and does not enable a frozen controller, so callers run DoorStep
    /// or FreezeDoors(false) after a freeze before calling this.
    /// </summary>
    private void CloseDoors()
    {
        foreach (GameObject door in Doors)
        {
            DoorController(door)?.SetBool(DoorParameter, false);
        }
    }

    /// <summary>
    /// Covers all four walkers, including those that took no part in this stop.
    /// </summary>
    private void StopWalking()
    {
        foreach (AnimationController walker in Passengers)
        {
            walker.SetBool(FigureFactory.WalkParameter, false);
        }
    }

    private void ShowSideCameras(bool shown)
    {
        camrotation1.SetActive(shown);
        camrotation2.SetActive(shown);
        camrotation3.SetActive(shown);
    }

    private void ShowAnimenables(bool shown)
    {
        animenable1.SetActive(shown);
        animenable2.SetActive(shown);
        animenable3.SetActive(shown);
        animenable4.SetActive(shown);
    }

    /// <summary>Sends a passenger in along its first path follower, from waypoint <paramref name="waypoint"/>.</summary>
    private static void SendIn(AnimationController walker, int waypoint)
    {
        // A walker without a path follower is skipped and just animates on the spot.
        if (InPath(walker) is not { } follower)
        {
            return;
        }

        follower.Reverse = true;
        follower.MoveToPath = true;
        follower.StartOnCreation = true;
        follower.Enabled = true;
        follower.StartWaypointIndex = waypoint;
    }

    /// <summary>
    /// Takes back what SendIn set. The start waypoint is left, as the next SendIn overwrites it.
    /// </summary>
    private static void ResetIn(AnimationController walker)
    {
        if (InPath(walker) is not { } follower)
        {
            return;
        }

        follower.Reverse = false;
        follower.MoveToPath = false;
        follower.StartOnCreation = false;
        follower.Enabled = false;
    }

    /// <summary>Sets the walkers walking (or standing), then switches their paths away from the bus on (or off).</summary>
    private static void WalkAway(bool walking, params AnimationController[] walkers)
    {
        foreach (AnimationController walker in walkers)
        {
            walker.SetBool(FigureFactory.WalkParameter, walking);
        }

        foreach (AnimationController walker in walkers)
        {
            SetAway(walker, walking);
        }
    }

    private static void SetAway(AnimationController walker, bool enabled)
    {
        List<PathFollower> followers = walker.GameObject.GetComponents<PathFollower>();
        // A walker's followers are told apart by their order: the first leads in, the second leads
        // away. With fewer than two there is no way out to switch, and a changed order would swap
        // the directions.
        if (followers.Count > 1)
        {
            followers[1].Enabled = enabled;
        }
    }

    private static PathFollower? InPath(AnimationController walker) => walker.GameObject.GetComponent<PathFollower>();

    private static AnimationController? DoorController(GameObject door) => door.GetComponent<AnimationController>();

    /// <summary>
    /// Switches on a script that waits on the marker; a marker without one is served all the same.
    /// </summary>
    private static void EnableOn<T>(GameObject marker) where T : Behaviour
    {
        if (marker.GetComponent<T>() is { } script)
        {
            script.Enabled = true;
        }
    }

    /// <summary>
    /// Stops the marker from being met again while the marker and its scripts stay alive.
    /// </summary>
    private static void DisableBox(GameObject marker)
    {
        if (marker.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
    }
}

/*
 * Turns marker contacts into mission steps. OnTriggerEnter accepts a marker once, then holds the
 * bus, moves it to the pump, or starts a coroutine that finishes the step after a few seconds.
 * Passenger stops are driven by tables: Pick and Drop look up a row by the stage in a and the
 * level number, Pick advances the stage at once, and dropwait does so 3 s after a drop. Holding
 * and releasing go through rb.IsKinematic, and the sequences share door1, whose controller is
 * disabled to freeze the door.
 */
using System.Collections;
using Kerbside.Content.Map.Figures;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;
using Kerbside.World;

namespace Kerbside.Missions;

/// <summary>
/// The mission script on the player's bus for the routes of refuelling, the car wash, passenger
/// groups and parking. It acts when the bus enters a marker volume, by the marker's tag, and
/// destroys the marker so that it fires once: "fuel" puts the bus at the pump, "wash", "stop"
/// and "exitwash" take it through the car wash, "pick" and "drop" serve the passenger groups,
/// "park" completes the level. It also shows the coin balance every frame.
/// </summary>
public sealed class Finishpoint : Behaviour
{
    /// <summary>The marker tags, in the order a marker's tag is compared.</summary>
    public static readonly string[] MarkerTags = { Tags.Fuel, Tags.Stop, Tags.Wash, Tags.ExitWash, Tags.Pick, Tags.Drop, Tags.Park };

    /// <summary>How long the bus is held at the washing place.</summary>
    public const float WashSeconds = 4f;

    public GameObject? rateus;
    public Rigidbody rb = null!;
    /// <summary>
    /// Seated figures by kind, in the order Seated takes them. Number n here matches number n of
    /// the walkers below, so that one replaces the other.
    /// </summary>
    public GameObject sitc1 = null!, sitc2 = null!, sitc3 = null!, sitc4 = null!;
    public GameObject sitd1 = null!, sitd2 = null!, sitd3 = null!, sitd4 = null!;
    public GameObject sitp1 = null!, sitp2 = null!, sitp3 = null!, sitp4 = null!;
    public GameObject sitb1 = null!, sitb2 = null!;
    /// <summary>
    /// Walkers that get off, inactive until dropwait shows the first few of the row's kind.
    /// </summary>
    public GameObject child1 = null!, child2 = null!, child3 = null!, child4 = null!;
    public GameObject doctor1 = null!, doctor2 = null!, doctor3 = null!, doctor4 = null!;
    public GameObject police1 = null!, police2 = null!, police3 = null!, police4 = null!;
    public GameObject banker1 = null!, banker2 = null!;
    /// <summary>
    /// Pick gives the path followers on these the path of the current stop.
    /// </summary>
    public GameObject c1 = null!, c2 = null!, c3 = null!, c4 = null!;
    public GameObject d1 = null!, d2 = null!, d3 = null!, d4 = null!;
    public GameObject p1 = null!, p2 = null!, p3 = null!, p4 = null!;
    public GameObject b1 = null!, b2 = null!;
    /// <summary>
    /// Hidden while the bus is washed or refuelled. stop() shows it again after the wash; Fuel
    /// leaves that to a later step.
    /// </summary>
    public GameObject control = null!;
    public GameObject? wait;
    public GameObject complt = null!;
    public AnimationController door1 = null!;
    public AnimationController pump1 = null!;
    public AnimationController pump2 = null!;
    /// <summary>
    /// The first is shown for StopView.First, the second for any other view; outcam and outcam2 are
    /// chosen the same way for a drop.
    /// </summary>
    public GameObject upercam = null!, upercam2 = null!;
    public GameObject outcam = null!, outcam2 = null!;
    public GameObject fuelcam1 = null!, fuelcam2 = null!, fuelcam3 = null!;
    /// <summary>
    /// Holders of the boarding camera scenes, which EnableScene switches on during a pick-up.
    /// </summary>
    public GameObject pathdoor1 = null!, pathdoor2 = null!;
    public GameObject pumpcube1 = null!, pumpcube2 = null!, pumpcube3 = null!;
    public WaypointPath path1 = null!, path2 = null!;
    public GameObject pickbutton = null!;
    public GameObject shtrdoor = null!, shtrdoor2 = null!, shtrdoor3 = null!;
    public GameObject exitshtrdoor = null!, exitshtrdoor2 = null!, exitshtrdoor3 = null!;
    public GameObject drivercam = null!;
    public MeshRenderer? rend;
    public AudioSource completesound = null!;
    public AudioSource waitforfuel = null!;
    public AudioSource? failsound;
    public AudioSource parkcar = null!;
    public AudioSource carwash = null!;
    public GameObject player = null!;
    public GameObject fuelpositioncity = null!;
    public GameObject fuelpositionoffroad = null!;
    /// <summary>
    /// Effects switched off once the wash time is over.
    /// </summary>
    public List<GameObject> particlall = new();
    public UiText score = null!;

    /// <summary>The stop stage: tells the first pick-up or drop-off of a two-stop level from the second.</summary>
    public int a;

    // A marker is destroyed at the end of the frame; the bus's other colliders may meet it in the same step.
    private readonly HashSet<GameObject> _fired = new();
    /// <summary>
    /// Remembers the value last shown and the store version last read, so it has to live as long as
    /// this script, not be made anew each frame.
    /// </summary>
    private readonly CoinDisplay _coins = new();

    /// <summary>
    /// Restores the engine-wide volume, which a failed level leaves at 0, and starts at the first
    /// stop stage.
    /// </summary>
    protected override void Awake()
    {
        Engine.ListenerVolume = 1f;
        a = 0;
    }

    protected override void Update() => _coins.Refresh(Engine.Preferences, score);

    /// <summary>The marker tag <paramref name="marker"/> carries, or null (a loop, not a lambda: every trigger the bus enters asks).</summary>
    private static string? MarkerTag(GameObject marker)
    {
        // An exact, case-sensitive match against the list; null tells the caller that the object
        // met is no mission marker.
        foreach (string tag in MarkerTags)
        {
            if (tag == marker.Tag)
            {
                return tag;
            }
        }

        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject marker = other.GameObject;
        string? tag = MarkerTag(marker);
        // The tag is tested first, so the set takes in mission markers only. Add returns false for
        // a marker already served, which ends the call.
        if (tag is null || !_fired.Add(marker))
        {
            return;
        }

        Destroy(marker);
        GameObject.Scene.Feature<MissionRecord>().MarkerFired(tag, Time.Time);
        switch (tag)
        {
            case Tags.Fuel:
                Fuel();
                break;
            // Holds the bus and starts the wash sound. stop() frees the bus after WashSeconds,
            // while the sound runs on until exitwash stops it.
            case Tags.Stop:
                Hold();
                control.SetActive(false);
                carwash.Play();
                StartCoroutine(stop());
                break;
            // Opens the entry shutters without holding the bus; the driver camera stays on until 1
            // s after the exit marker.
            case Tags.Wash:
                SetOn(shtrdoor, "shatar");
                SetOn(shtrdoor2, "shatar1");
                SetOn(shtrdoor3, "shatar2");
                drivercam.SetActive(true);
                break;
            case Tags.ExitWash:
                SetOn(exitshtrdoor, "shatarexit");
                SetOn(exitshtrdoor2, "shatarexit1");
                SetOn(exitshtrdoor3, "shatarexit2");
                StartCoroutine(exitwash());
                break;
            case Tags.Pick:
                Pick();
                break;
            case Tags.Drop:
                Drop();
                break;
            // Only "park" arrives here, as the other six tags have cases. A tag added to
            // MarkerTags without a case of its own would complete the level.
            default:
                Hold();
                StartCoroutine(complete());
                break;
        }
    }

    /// <summary>The level's completion of this script (coins, panel, unlock); see <see cref="LevelCompletion.complete"/>.</summary>
    public IEnumerator complete() => LevelCompletion.complete(this, rb, completesound, player, complt);

    /// <summary>The fuel placement of a level: off-road on 1, 6 and 10, the city pump on every other level.</summary>
    public static bool RefuelsOffroad(int level) => level is 1 or 6 or 10;

    /// <summary>
    /// The bus is made kinematic before it is moved, so physics cannot push it off the pump
    /// position. It is left held with the controls hidden; Animtrue ends the refuelling.
    /// </summary>
    private void Fuel()
    {
        Hold();
        Transform placement = (RefuelsOffroad(Levels.levelnum) ? fuelpositionoffroad : fuelpositioncity).Transform;
        player.Transform.Position = placement.Position;
        player.Transform.Rotation = placement.Rotation;
        pump1.SetBool("pump", true);
        pump2.SetBool("pump", true);
        control.SetActive(false);
        pumpcube1.SetActive(true);
        pumpcube2.SetActive(true);
        pumpcube3.SetActive(true);
        fuelcam1.SetActive(true);
        fuelcam2.SetActive(true);
        fuelcam3.SetActive(true);
    }

    /// <summary>
    /// Holds the bus, opens the door and shows the button whether or not the stage and level have a
    /// row. Camera, path, stage change and door freeze need a row.
    /// </summary>
    private void Pick()
    {
        Hold();
        pickbutton.SetActive(true);
        door1.SetBool("door1", true);
        PickupRow? row = PickupRow.Find(a, Levels.levelnum);
        if (row is null)
        {
            return;
        }

        a = row.StageAfter;
        (row.View == StopView.First ? upercam : upercam2).SetActive(true);
        EnableScene(pathdoor1);
        EnableScene(pathdoor2);
        WaypointPath path = row.View == StopView.First ? path1 : path2;
        // Every walker gets the path, whichever kind boards here, so no kind has to be worked out;
        // those without a follower are skipped.
        foreach (GameObject walker in new[] { c1, c2, c3, c4, d1, d2, d3, d4, p1, p2, p3, p4, b1, b2 })
        {
            if (walker.GetComponent<PathFollower>() is { } follower)
            {
                follower.Path = path;
            }
        }

        StartCoroutine(waitpick());
    }

    /// <summary>
    /// Shows the camera and sets the path, but leaves the stage alone because dropwait needs the
    /// same value for its own table. Example: level 19 at stage 1 gives outcam2 and path2, then two
    /// bankers get off and the level completes.
    /// </summary>
    private void Drop()
    {
        Hold();
        door1.SetBool("door1", true);
        DropoffRow? row = DropoffRow.Find(a, Levels.levelnum);
        if (row is null)
        {
            return;
        }

        (row.View == StopView.First ? outcam : outcam2).SetActive(true);
        WaypointPath path = row.View == StopView.First ? path1 : path2;
        foreach (GameObject walker in new[] { child1, child2, child3, child4, doctor1, doctor2, doctor3, doctor4, police1, police2, police3, police4, banker1, banker2 })
        {
            if (walker.GetComponent<PathFollower>() is { } follower)
            {
                follower.Path = path;
            }
        }

        StartCoroutine(dropwait());
    }

    /// <summary>
    /// Ends the washing hold: the bus is freed, then the effects go off and the controls return.
    /// </summary>
    private IEnumerator stop()
    {
        yield return new WaitForSeconds(WashSeconds);
        Release();
        foreach (GameObject effect in particlall)
        {
            effect.SetActive(false);
        }

        control.SetActive(true);
    }

    /// <summary>
    /// Closes the wash by level. On 1 and 11 the level completes 2 s after the marker; on 6 and 10
    /// the refuelling prompt plays at 3 s; on 16 and 20 the parking prompt does. Elsewhere only the
    /// sound stops.
    /// </summary>
    private IEnumerator exitwash()
    {
        yield return new WaitForSeconds(1f);
        drivercam.SetActive(false);
        int level = Levels.levelnum;
        if (level is 1 or 11)
        {
            yield return new WaitForSeconds(1f);
            carwash.Stop();
            StartCoroutine(complete());
            yield return new WaitForSeconds(2f);
            carwash.Stop();
            yield break;
        }

        yield return new WaitForSeconds(2f);
        carwash.Stop();
        if (level is 6 or 10)
        {
            waitforfuel.Play();
        }
        else if (level is 16 or 20)
        {
            parkcar.Play();
        }
    }

    /// <summary>
    /// Freezes the door after 3 s of opening. The parameter stays true, so the door does not start
    /// to close when its controller is enabled again.
    /// </summary>
    private IEnumerator waitpick()
    {
        yield return new WaitForSeconds(3f);
        door1.Enabled = false;
        door1.SetBool("door1", true);
    }

    /// <summary>
    /// Second half of a drop, 3 s after the marker. Example: level 8 at stage 0 finds the row with
    /// two children who walk; the stage becomes 1, the bus is freed at 6 s (3 + 2 + 1) and the door
    /// closes at 11 s.
    /// </summary>
    private IEnumerator dropwait()
    {
        yield return new WaitForSeconds(3f);
        door1.Enabled = false;
        DropGroup? row = DropGroup.Find(a, Levels.levelnum);
        if (row is null)
        {
            yield break;
        }

        // Set before the ending runs, as the endings may free the bus to reach the next stop while
        // this coroutine is still waiting.
        a = row.StageAfter;
        // Both arrays use the same kind and count, so each seated figure hidden has one walker
        // shown in its place.
        GameObject[] seated = Seated(row.Kind, row.Count);
        GameObject[] walkers = Walkers(row.Kind, row.Count);
        foreach (GameObject figure in seated)
        {
            figure.SetActive(false);
        }

        // Walkers are made active first; the animation and path steps below then act on active
        // objects.
        foreach (GameObject walker in walkers)
        {
            walker.SetActive(true);
        }

        foreach (GameObject walker in walkers)
        {
            walker.GetComponent<AnimationController>()?.SetBool("walk", true);
        }

        // The row for levels 2 and 12 has Walk false: its four children play the walk animation
        // but their followers are not started.
        if (row.Walk)
        {
            foreach (GameObject walker in walkers)
            {
                if (walker.GetComponent<PathFollower>() is { } follower)
                {
                    follower.Enabled = true;
                }
            }

            // A separate pass, so that all followers are enabled before the first one starts to
            // move.
            foreach (GameObject walker in walkers)
            {
                walker.GetComponent<PathFollower>()?.StartMove();
            }
        }

        yield return new WaitForSeconds(row.FirstWait);
        switch (row.Ending)
        {
            // Frees the bus and starts the completion in the same step, with no extra second; on
            // level 2 that is 6 s after the marker (3 + 3).
            case DropEnding.CompleteNow:
                Release();
                StartCoroutine(complete());
                door1.Enabled = true;
                HideDropCameras();
                Hide(walkers);
                break;
            case DropEnding.CloseDoor:
                // The door was frozen above, so its controller has to run again before the
                // parameter change 6 s later can animate it.
                door1.Enabled = true;
                yield return new WaitForSeconds(1f);
                Release();
                HideDropCameras();
                Hide(walkers);
                yield return new WaitForSeconds(5f);
                door1.SetBool("door1", false);
                break;
            // Like CloseDoor up to the release, but it ends with the parking prompt and leaves the
            // door parameter true.
            case DropEnding.ParkPrompt:
                door1.Enabled = true;
                yield return new WaitForSeconds(1f);
                Release();
                HideDropCameras();
                Hide(walkers);
                parkcar.Play();
                break;
            // Serves CompleteHeld and CompleteReleased, which differ only in whether the bus is
            // still held when the completion starts. An ending added to the enum without a case
            // would also land here and complete the level.
            default:
                door1.Enabled = true;
                yield return new WaitForSeconds(1f);
                if (row.Ending == DropEnding.CompleteHeld)
                {
                    Hold();
                }
                else
                {
                    Release();
                }

                HideDropCameras();
                Hide(walkers);
                StartCoroutine(complete());
                break;
        }
    }

    /// <summary>
    /// Takes the first count figures of the kind. A count above the array's length throws, so a
    /// table row may ask for at most 4, or 2 for bankers, who are the fallback arm.
    /// </summary>
    private GameObject[] Seated(FigureKind kind, int count) => kind switch
    {
        FigureKind.Child => new[] { sitc1, sitc2, sitc3, sitc4 }[..count],
        FigureKind.Doctor => new[] { sitd1, sitd2, sitd3, sitd4 }[..count],
        FigureKind.Police => new[] { sitp1, sitp2, sitp3, sitp4 }[..count],
        _ => new[] { sitb1, sitb2 }[..count],
    };

    /// <summary>
    /// Must keep the same kinds, order and limits as Seated, since dropwait pairs the two.
    /// </summary>
    private GameObject[] Walkers(FigureKind kind, int count) => kind switch
    {
        FigureKind.Child => new[] { child1, child2, child3, child4 }[..count],
        FigureKind.Doctor => new[] { doctor1, doctor2, doctor3, doctor4 }[..count],
        FigureKind.Police => new[] { police1, police2, police3, police4 }[..count],
        _ => new[] { banker1, banker2 }[..count],
    };

    /// <summary>
    /// Hides both, so it need not know which view the drop had used.
    /// </summary>
    private void HideDropCameras()
    {
        outcam.SetActive(false);
        outcam2.SetActive(false);
    }

    private static void Hide(GameObject[] objects)
    {
        foreach (GameObject item in objects)
        {
            item.SetActive(false);
        }
    }

    /// <summary>
    /// A kinematic body is not moved by forces, so the bus stays where it is until Release.
    /// </summary>
    private void Hold() => rb.IsKinematic = true;

    private void Release() => rb.IsKinematic = false;

    /// <summary>
    /// A shutter without an animation controller is passed over and the others still open.
    /// </summary>
    private static void SetOn(GameObject shutter, string parameter) => shutter.GetComponent<AnimationController>()?.SetBool(parameter, true);

    /// <summary>Switches on the boarding camera scene that <paramref name="holder"/> carries, disabled until a pick-up.</summary>
    private static void EnableScene(GameObject holder)
    {
        if (holder.GetComponent<Animenable>() is { } scene)
        {
            scene.Enabled = true;
        }
    }
}

/*
 * Swaps walking figures for seated ones as they enter a trigger volume, and plays a timed camera
 * and door sequence after certain arrivals. OnTriggerEnter turns the collider's tag into a row of
 * walker, seated figure and arrival kind, and the kind decides what happens around the swap.
 * SetWalker shares the walker fields with it, so a replacement figure has to be registered before
 * it arrives. The outcamera coroutine then runs on its own timeline, changing the cameras, the
 * door and the body that TurnOnUpperCameras and the trigger leave alone.
 */
using System.Collections;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Platform.Vehicles;

namespace Kerbside.World;

/// <summary>
/// The boarding scene on a door volume: each walker that steps in is swapped for the figure
/// that takes its place in the bus. The first of a group (p1, p3, p5, p7) turns on the upper
/// cameras; the last (p2, p4, p6, p8) starts <c>outcamera</c>, which shows the bus from outside,
/// releases it and closes the door 15 seconds later.
/// </summary>
public sealed class Animenable : Behaviour
{
    /// <summary>
    /// The three waits run one after another, so each counts from the end of the one before, not
    /// from the last arrival.
    /// </summary>
    public const float OutsideViewSeconds = 2f;
    public const float ReleaseSeconds = 1f;
    public const float DoorCloseSeconds = 15f;
    public const string DoorParameter = "door1";

    /// <summary>
    /// Each p field is the seated partner of the civilian field with the same digits, p44 with
    /// civilian44. Both must be set before that tag arrives, because the swap uses them without a
    /// null check.
    /// </summary>
    public GameObject p1 = null!;
    public GameObject p11 = null!;
    public GameObject p2 = null!;
    public GameObject p22 = null!;
    public GameObject p3 = null!;
    public GameObject p4 = null!;
    public GameObject p44 = null!;
    public GameObject p444 = null!;
    public GameObject p5 = null!;
    public GameObject p55 = null!;
    public GameObject p6 = null!;
    public GameObject p66 = null!;
    public GameObject p7 = null!;
    public GameObject p8 = null!;
    public GameObject civilian1 = null!;
    public GameObject civilian11 = null!;
    public GameObject civilian2 = null!;
    public GameObject civilian22 = null!;
    public GameObject civilian3 = null!;
    public GameObject civilian4 = null!;
    public GameObject civilian44 = null!;
    public GameObject civilian444 = null!;
    public GameObject civilian5 = null!;
    public GameObject civilian55 = null!;
    public GameObject civilian6 = null!;
    public GameObject civilian66 = null!;
    public GameObject civilian7 = null!;
    public GameObject civilian8 = null!;
    public GameObject outcam = null!;
    public GameObject outcam2 = null!;
    public GameObject upercam = null!;
    public GameObject upercam2 = null!;
    public AnimationController door1 = null!;
    public Rigidbody rb = null!;

    /// <summary>
    /// What an arrival adds to the swap, which happens for each kind.
    /// </summary>
    private enum Arrival
    {
        Swap,
        FirstOfGroup,
        LastOfGroup,
    }

    protected override void OnTriggerEnter(Collider other)
    {
        (GameObject Walker, GameObject Seated, Arrival Arrival)? row = other.GameObject.Tag switch
        {
            Tags.P1 => (civilian1, p1, Arrival.FirstOfGroup),
            Tags.P11 => (civilian11, p11, Arrival.Swap),
            Tags.P2 => (civilian2, p2, Arrival.LastOfGroup),
            Tags.P22 => (civilian22, p22, Arrival.Swap),
            Tags.P3 => (civilian3, p3, Arrival.FirstOfGroup),
            Tags.P4 => (civilian4, p4, Arrival.LastOfGroup),
            Tags.P44 => (civilian44, p44, Arrival.Swap),
            Tags.P444 => (civilian444, p444, Arrival.Swap),
            Tags.P5 => (civilian5, p5, Arrival.FirstOfGroup),
            Tags.P55 => (civilian55, p55, Arrival.Swap),
            Tags.P6 => (civilian6, p6, Arrival.LastOfGroup),
            Tags.P66 => (civilian66, p66, Arrival.Swap),
            Tags.P7 => (civilian7, p7, Arrival.FirstOfGroup),
            Tags.P8 => (civilian8, p8, Arrival.LastOfGroup),
            _ => null,
        };
        // Colliders with any other tag, such as a vehicle's, end here with nothing changed.
        if (row is not { } arrived)
        {
            return;
        }

        if (arrived.Arrival == Arrival.FirstOfGroup)
        {
            TurnOnUpperCameras();
        }

        // Hides the object held in the civilian field, not the collider's own object, which is why
        // SetWalker has to keep that field current.
        arrived.Walker.SetActive(false);
        arrived.Seated.SetActive(true);
        if (arrived.Arrival == Arrival.LastOfGroup)
        {
            StartCoroutine(outcamera());
        }
    }

    /// <summary>Names the walker that carries <paramref name="tag"/> now: its walking figure is the one hidden when it arrives.</summary>
    public void SetWalker(string tag, GameObject walker)
    {
        // These tags mirror the rows in OnTriggerEnter; a new tag needs an entry in both. An
        // unknown tag throws here, whereas the trigger ignores it.
        switch (tag)
        {
            case Tags.P1: civilian1 = walker; break;
            case Tags.P11: civilian11 = walker; break;
            case Tags.P2: civilian2 = walker; break;
            case Tags.P22: civilian22 = walker; break;
            case Tags.P3: civilian3 = walker; break;
            case Tags.P4: civilian4 = walker; break;
            case Tags.P44: civilian44 = walker; break;
            case Tags.P444: civilian444 = walker; break;
            case Tags.P5: civilian5 = walker; break;
            case Tags.P55: civilian55 = walker; break;
            case Tags.P6: civilian6 = walker; break;
            case Tags.P66: civilian66 = walker; break;
            case Tags.P7: civilian7 = walker; break;
            case Tags.P8: civilian8 = walker; break;
            default: throw new ArgumentException($"'{tag}' is not a walker tag.", nameof(tag));
        }
    }

    private void TurnOnUpperCameras()
    {
        // Only the scripts are enabled, not the camera objects, which outcamera deactivates. A
        // camera may carry either script, both or neither.
        foreach (GameObject camera in new[] { upercam, upercam2 })
        {
            if (camera.GetComponent<VehicleCamera>() is { } follow)
            {
                follow.Enabled = true;
            }

            if (camera.GetComponent<camrotate2>() is { } turn)
            {
                turn.Enabled = true;
            }
        }
    }

    private IEnumerator outcamera()
    {
        // The level is read after this wait: 14, 15 and 17 use outcam2, any other number outcam,
        // so 16 gets outcam.
        yield return new WaitForSeconds(OutsideViewSeconds);
        (Levels.levelnum is 14 or 15 or 17 ? outcam2 : outcam).SetActive(true);
        door1.Enabled = true;
        door1.SetBool(DoorParameter, true);
        upercam.SetActive(false);
        upercam2.SetActive(false);
        yield return new WaitForSeconds(ReleaseSeconds);
        // No longer kinematic, the body answers to physics forces again.
        rb.IsKinematic = false;
        // Both are switched off, so the level's choice need not be remembered.
        outcam.SetActive(false);
        outcam2.SetActive(false);
        // The door closes 2 + 1 + 15 = 18 seconds after the last arrival.
        yield return new WaitForSeconds(DoorCloseSeconds);
        // Enabled again so that closing does not depend on the controller's state after the long
        // wait.
        door1.Enabled = true;
        door1.SetBool(DoorParameter, false);
    }
}

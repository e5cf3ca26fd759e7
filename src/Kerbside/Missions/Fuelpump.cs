using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Missions;

/// <summary>
/// The pump's side of refuelling, on each nozzle's trigger volume: when a nozzle reaches the
/// bus's tank ("tanki") the nozzles stop and vanish, the waiting notice and the filling sound
/// start, and 4 s later the confirmation button is shown.
/// </summary>
public sealed class Fuelpump : Behaviour
{
    /// <summary>How long the tank takes to fill, in game time.</summary>
    public const float FillSeconds = 4f;

    public GameObject wait = null!;
    public AudioSource soundwiat = null!;
    public GameObject ok = null!;
    public GameObject pump = null!;
    public AnimationController pump1 = null!;
    public AnimationController pump2 = null!;
    public GameObject player1 = null!, player2 = null!, player3 = null!, player4 = null!, player5 = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Tank)
        {
            return;
        }

        Destroy(other.GameObject);
        foreach (GameObject bus in new[] { player1, player2, player3, player4, player5 })
        {
            VehicleSwitches.DisableSteering(bus);
        }

        pump1.SetBool("pump", false);
        pump1.Enabled = false;
        pump2.SetBool("pump", false);
        pump2.Enabled = false;
        SetRenderer<MeshRenderer>(pump1);
        SetRenderer<MeshRenderer>(pump2);
        SetRenderer<TrailRenderer>(pump1);
        SetRenderer<TrailRenderer>(pump2);
        wait.SetActive(true);
        soundwiat.Play();
        StartCoroutine(waitfuel());
    }

    private IEnumerator waitfuel()
    {
        yield return new WaitForSeconds(FillSeconds);
        ok.SetActive(true);
        pump.SetActive(true);
    }

    private static void SetRenderer<T>(AnimationController nozzle) where T : Component
    {
        if (nozzle.GameObject.GetComponent<T>() is { } renderer)
        {
            renderer.Enabled = false;
        }
    }
}

using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Sdk;

namespace Kerbside.Missions;

/// <summary>
/// The end of refuelling, the action of the pump's confirmation button: the pedals are let go,
/// the bus bodies freed from rest, the driving controls shown again, the refuelling cameras
/// left, and on fuel-then-wash or fuel-then-park levels the prompt for the next goal plays.
/// </summary>
public sealed class Animtrue : Behaviour
{
    public GameObject p1 = null!, p2 = null!;
    public GameObject pump1 = null!, pump2 = null!;
    public Rigidbody rb1 = null!, rb2 = null!, rb3 = null!, rb4 = null!, rb5 = null!;
    public GameObject control = null!;
    public GameObject fuelcam1 = null!, fuelcam2 = null!, fuelcam3 = null!, fuelcam4 = null!, fuelcam5 = null!;
    public AudioSource gotocarwash = null!;
    public AudioSource parkcar = null!;
    public GameObject player1 = null!, player2 = null!, player3 = null!, player4 = null!, player5 = null!;
    public PedalControl Gas = null!;
    public PedalControl Brake = null!;

    public void animtrue()
    {
        Gas.OnPointerUp();
        Brake.OnPointerUp();
        foreach (GameObject gameObject in GameObject.Scene.Objects)
        {
            if (gameObject.GetComponent<AudioListener>() is not null)
            {
                Log.Info(gameObject.Name);
            }
        }

        AdPlacements.RefuellingEnded();
        foreach (GameObject bus in new[] { player1, player2, player3, player4, player5 })
        {
            VehicleSwitches.DisableSteering(bus);
        }

        Rigidbody[] bodies = { rb1, rb2, rb3, rb4, rb5 };
        foreach (Rigidbody body in bodies)
        {
            body.IsKinematic = false;
        }

        foreach (Rigidbody body in bodies)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }

        p1.SetActive(true);
        p2.SetActive(true);
        pump1.SetActive(false);
        pump2.SetActive(false);
        control.SetActive(true);
        foreach (GameObject camera in new[] { fuelcam1, fuelcam2, fuelcam3, fuelcam4, fuelcam5 })
        {
            camera.SetActive(false);
        }

        NextPrompt(Levels.levelnum)?.Play();
    }

    private AudioSource? NextPrompt(int level) => level switch
    {
        1 or 11 or 16 or 20 => gotocarwash,
        6 or 10 => parkcar,
        _ => null,
    };
}

using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// The control-scheme button: each press flips the on-screen-steering-wheel switch of three
/// buses at once, between the steering wheel and the steering buttons. The first press after
/// the scene is built always turns the steering wheel on. A bus that is missing or carries no
/// vehicle controller is skipped.
/// </summary>
public sealed class Controlchange1 : Behaviour
{
    public GameObject red = null!;
    public GameObject blue = null!;
    public GameObject white = null!;

    /// <summary>0: the next press turns the steering wheel on; 1: it turns it off.</summary>
    public int check;

    public void Control()
    {
        if (check == 1)
        {
            SetSwitch(false);
            check = 0;
        }
        else if (check == 0)
        {
            SetSwitch(true);
            check = 1;
        }
    }

    private void SetSwitch(bool useWheel)
    {
        foreach (GameObject? bus in new[] { red, blue, white })
        {
            if (bus?.GetComponent<VehicleController>() is { } vehicle)
            {
                vehicle.UseSteeringWheel = useWheel;
            }
        }
    }
}

using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// The second form of the control-scheme button: it works on the bus found by its tag, through
/// the vehicle controller's enable and disable steering, and can also just hide the steering
/// wheel. With no bus, or a bus without a vehicle controller, an operation does nothing.
/// </summary>
public sealed class changecontrol : Behaviour
{
    public GameObject? player1;

    /// <summary>Toggled by every <see cref="changeControl1"/>; the first call turns the steering wheel on.</summary>
    public bool b;

    public void changeControl1()
    {
        player1 = FindWithTag(Tags.Bus);
        bool was = b;
        b = !was;
        if (player1?.GetComponent<VehicleController>() is not { } vehicle)
        {
            return;
        }

        if (was)
        {
            vehicle.DisableSteering();
        }
        else
        {
            vehicle.EnableSteering();
        }
    }

    public void hidesteering()
    {
        player1?.GetComponent<VehicleController>()?.DisableSteering();
    }
}

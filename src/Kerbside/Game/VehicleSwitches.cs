using Kerbside.Content.StandIns;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The vehicle-controller operations the game-flow scripts use, in one place: the
/// on-screen-steering-wheel switch and disabling or enabling steering on a bus object.
/// </summary>
internal static class VehicleSwitches
{
    public static void SetSteeringWheel(GameObject bus, bool on)
    {
        if (bus.GetComponent<StandInVehicleController>() is { } controller)
        {
            controller.UseSteeringWheel = on;
        }
    }

    public static void DisableSteering(GameObject bus) => bus.GetComponent<StandInVehicleController>()?.DisableSteering();

    public static void EnableSteering(GameObject bus) => bus.GetComponent<StandInVehicleController>()?.EnableSteering();
}

using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game;

/// <summary>
/// The vehicle-controller operations the game-flow scripts use on a bus object: the
/// on-screen-steering-wheel switch and disabling or enabling steering. An object without a
/// vehicle controller is left alone.
/// </summary>
internal static class VehicleSwitches
{
    public static void SetSteeringWheel(GameObject bus, bool on)
    {
        if (bus.GetComponent<VehicleController>() is { } controller)
        {
            controller.UseSteeringWheel = on;
        }
    }

    public static void DisableSteering(GameObject bus) => bus.GetComponent<VehicleController>()?.DisableSteering();

    public static void EnableSteering(GameObject bus) => bus.GetComponent<VehicleController>()?.EnableSteering();
}

namespace Kerbside.Content.StandIns;

/// <summary>
/// What the game flow needs of a bus's vehicle controller: the on-screen-steering-wheel switch
/// and steering that can be disabled and enabled. It does not drive; the vehicle package
/// replaces it (see <see cref="Game.VehicleSwitches"/>).
/// </summary>
public sealed class StandInVehicleController : Platform.Scenes.Component
{
    public bool UseSteeringWheel { get; set; } = true;

    public bool SteeringEnabled { get; private set; } = true;

    public void DisableSteering() => SteeringEnabled = false;

    public void EnableSteering() => SteeringEnabled = true;
}

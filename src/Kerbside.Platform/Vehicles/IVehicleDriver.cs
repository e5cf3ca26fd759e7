namespace Kerbside.Platform.Vehicles;

/// <summary>
/// A driver besides the player that a <see cref="VehicleControlsPanel"/> asks each frame it
/// feeds its vehicles, at the moment it reads the player's own input (an autopilot, a replay).
/// </summary>
public interface IVehicleDriver
{
    /// <summary>What to ask of <paramref name="vehicle"/> now; false leaves the controls to the player.</summary>
    bool TryDrive(VehicleController vehicle, out DriverRequest request);
}

namespace Kerbside.Platform.Vehicles;

/// <summary>What a <see cref="IVehicleDriver"/> asks for: steer -1 to 1 (right positive), pedals 0 to 1, the handbrake.</summary>
public readonly record struct DriverRequest(float Steer, float Throttle, float Brake, bool Handbrake);

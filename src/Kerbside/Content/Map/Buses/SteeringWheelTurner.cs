using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// Turns the cab's steering wheel with the front wheels, a few turns lock to lock, while a view is
/// drawn (never headless: nothing reads it back, and its turn comes from the wheels' angle each time).
/// </summary>
public sealed class SteeringWheelTurner : Behaviour
{
    private const float WheelTurnsPerWheelDegree = 12f;
    private Quaternion _rest;

    public VehicleController? Vehicle { get; set; }

    public Transform? Wheel { get; set; }

    protected override void Start()
    {
        if (Wheel is not null)
        {
            _rest = Wheel.LocalRotation;
        }
    }

    protected override void LateUpdate()
    {
        if (Vehicle is null || Wheel is null || !Engine.IsViewDrawn)
        {
            return;
        }

        float angle = -Vehicle.SteerAngle * WheelTurnsPerWheelDegree * MathF.PI / 180f;
        Wheel.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}

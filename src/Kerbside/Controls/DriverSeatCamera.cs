using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// The driver's-seat view: rides in the player's bus (the active object tagged "bus") at the
/// driver's eyes, looking ahead and a little down over the dashboard and the steering wheel.
/// Each bus has its own eye point, given by the builder.
/// </summary>
public sealed class DriverSeatCamera : Behaviour
{
    /// <summary>How far the view looks down, in degrees.</summary>
    public const float LookDownDegrees = 4f;

    private GameObject? _bus;
    private Vector3 _eye;

    /// <summary>Each bus and its driver's eye point in the bus's own frame.</summary>
    public List<(GameObject Bus, Vector3 Eye)> Seats { get; } = new();

    protected override void OnEnable() => _bus = null;

    protected override void LateUpdate()
    {
        if (_bus is null || !_bus.ActiveInHierarchy)
        {
            _bus = FindWithTag(Tags.Bus);
            if (_bus is null)
            {
                return;
            }

            _eye = EyeOf(_bus);
        }

        Transform bus = _bus.Transform;
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, LookDownDegrees * MathF.PI / 180f);
        Transform.SetPositionAndRotation(bus.TransformPoint(_eye), bus.Rotation * pitch);
    }

    private Vector3 EyeOf(GameObject bus)
    {
        foreach ((GameObject seatBus, Vector3 eye) in Seats)
        {
            if (seatBus == bus)
            {
                return eye;
            }
        }

        return new Vector3(0f, 2.2f, 2f);
    }
}

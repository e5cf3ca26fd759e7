namespace Kerbside.Platform.Vehicles;

/// <summary>
/// What the driver asks of a vehicle this moment. The on-screen controls, the keyboard and the
/// gamepad all write here (see <see cref="VehicleControlsPanel"/>); scripts switch the steering
/// scheme. Values are clamped: steer -1 (full left) to 1, pedals 0 to 1.
/// </summary>
public sealed class VehicleControls
{
    private float _steer;
    private float _throttle;
    private float _brake;

    public float Steer
    {
        get => _steer;
        set => _steer = Clamp(value, -1f, 1f);
    }

    public float Throttle
    {
        get => _throttle;
        set => _throttle = Clamp(value, 0f, 1f);
    }

    public float Brake
    {
        get => _brake;
        set => _brake = Clamp(value, 0f, 1f);
    }

    public bool Handbrake { get; set; }

    /// <summary>
    /// The on-screen-steering-wheel switch: true, the player steers with the on-screen steering
    /// wheel; false, with the steering buttons.
    /// </summary>
    public bool UseSteeringWheel { get; set; }

    /// <summary>Disable steering: sets the on-screen-steering-wheel switch to false, and nothing else.</summary>
    public void DisableSteering() => UseSteeringWheel = false;

    /// <summary>Enable steering: sets the on-screen-steering-wheel switch to true, and nothing else.</summary>
    public void EnableSteering() => UseSteeringWheel = true;

    /// <summary>Lets go of everything (the controls were hidden or the vehicle was held).</summary>
    public void Release()
    {
        _steer = 0f;
        _throttle = 0f;
        _brake = 0f;
        Handbrake = false;
    }

    private static float Clamp(float value, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;
}

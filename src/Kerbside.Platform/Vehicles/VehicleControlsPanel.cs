using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Feeds the driver's controls of the vehicles from the on-screen steering wheel, the steering
/// buttons, the pedals, the keyboard (W/S/A/D, the arrows, Space for the handbrake) and the
/// gamepad (left stick steers, right trigger accelerates, left trigger brakes, South the
/// handbrake). Put it on the on-screen controls object: while that object is hidden nothing
/// feeds the vehicles and their controls are let go, so nobody drives. Each frame it shows the
/// steering wheel or the steering buttons as the vehicle's on-screen-steering-wheel switch says.
/// </summary>
public sealed class VehicleControlsPanel : Behaviour
{
    private const float SteerRampSpeed = 2.5f;
    private const float SteerReturnSpeed = 4f;
    private const float StickDeadZone = 0.15f;

    private float _buttonSteer;

    /// <summary>The vehicles this panel drives; the active ones are fed each frame.</summary>
    public List<VehicleController> Vehicles { get; } = new();

    public UiSteeringWheel? SteeringWheel { get; set; }

    public UiHoldButton? SteerLeft { get; set; }

    public UiHoldButton? SteerRight { get; set; }

    public UiHoldButton? Accelerator { get; set; }

    public UiHoldButton? Brake { get; set; }

    public UiHoldButton? Handbrake { get; set; }

    public bool KeyboardEnabled { get; set; } = true;

    public bool GamepadEnabled { get; set; } = true;

    /// <summary>A driver besides the player; it drives only in frames the player touches nothing.</summary>
    public IVehicleDriver? Driver { get; set; }

    /// <summary>True when the player's pedals, keys, steering or stick asked for anything in the last frame fed.</summary>
    public bool PlayerInput { get; private set; }

    protected internal override void Update()
    {
        VehicleController? lead = null;
        foreach (VehicleController vehicle in Vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
            {
                lead = vehicle;
                break;
            }
        }

        if (lead is null)
        {
            return;
        }

        bool useWheel = lead.UseSteeringWheel;
        ShowSteeringScheme(useWheel);

        InputState input = Engine.Input;
        bool keys = KeyboardEnabled;
        bool pad = GamepadEnabled && input.GamepadConnected;
        float throttle = Max(Held(Accelerator), keys && (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up)), pad ? input.Axis(GamepadAxis.RightTrigger) : 0f);
        float brake = Max(Held(Brake), keys && (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down)), pad ? input.Axis(GamepadAxis.LeftTrigger) : 0f);
        bool handbrake = Held(Handbrake) || (keys && input.IsKeyDown(Key.Space)) || (pad && input.IsButtonDown(GamepadButton.South));

        bool left = (keys && (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left))) || (!useWheel && Held(SteerLeft));
        bool right = (keys && (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right))) || (!useWheel && Held(SteerRight));
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        float rate = target == 0f ? SteerReturnSpeed : SteerRampSpeed;
        float step = rate * Time.FrameDeltaTime;
        _buttonSteer = MathF.Abs(target - _buttonSteer) <= step ? target : _buttonSteer + MathF.Sign(target - _buttonSteer) * step;

        float stick = pad ? input.Axis(GamepadAxis.LeftX) : 0f;
        float steer;
        if (MathF.Abs(stick) > StickDeadZone)
        {
            steer = stick;
        }
        else if (target != 0f || _buttonSteer != 0f || !useWheel || SteeringWheel is null)
        {
            steer = _buttonSteer;
        }
        else
        {
            steer = SteeringWheel.Value;
        }

        if (useWheel && SteeringWheel is { IsHeld: false } wheel && (target != 0f || _buttonSteer != 0f || MathF.Abs(stick) > StickDeadZone))
        {
            // Keys and stick turn the on-screen wheel too, so it shows what the bus is asked.
            wheel.SetValue(steer);
        }

        PlayerInput = throttle > 0f || brake > 0f || handbrake || target != 0f || MathF.Abs(stick) > StickDeadZone || SteeringWheel is { IsHeld: true };
        if (!PlayerInput && Driver is not null && Driver.TryDrive(lead, out DriverRequest request))
        {
            (steer, throttle, brake, handbrake) = (request.Steer, request.Throttle, request.Brake, request.Handbrake);
            if (useWheel && SteeringWheel is { IsHeld: false } shown)
            {
                shown.SetValue(steer);
            }
        }

        foreach (VehicleController vehicle in Vehicles)
        {
            if (!vehicle.IsActiveAndEnabled)
            {
                continue;
            }

            VehicleControls controls = vehicle.Controls;
            controls.Steer = steer;
            controls.Throttle = throttle;
            controls.Brake = brake;
            controls.Handbrake = handbrake;
        }
    }

    protected internal override void OnDisable()
    {
        _buttonSteer = 0f;
        foreach (VehicleController vehicle in Vehicles)
        {
            vehicle.Controls.Release();
        }
    }

    private void ShowSteeringScheme(bool useWheel)
    {
        SteeringWheel?.GameObject.SetActive(useWheel);
        SteerLeft?.GameObject.SetActive(!useWheel);
        SteerRight?.GameObject.SetActive(!useWheel);
    }

    private static bool Held(UiHoldButton? button) => button is { IsActiveAndEnabled: true, IsHeld: true };

    private static float Max(bool pointer, bool key, float axis) => MathF.Max(pointer || key ? 1f : 0f, Math.Clamp(axis, 0f, 1f));
}

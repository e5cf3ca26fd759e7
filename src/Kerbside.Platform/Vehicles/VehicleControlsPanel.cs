using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Feeds the driver's controls of the vehicles from the on-screen steering wheel, the steering
/// buttons, the pedals, the keys the game binds (<see cref="Keys"/>) and the gamepad (left stick
/// steers, right trigger accelerates, left trigger brakes, South the handbrake). Put it on the
/// on-screen controls object: while that object is hidden nothing feeds the vehicles and their
/// controls are let go, so nobody drives. It samples in early update, after input is read and
/// before the fixed steps, so a press reaches the vehicle in the frame it was made. Steering
/// asks for a full turn at once; the vehicle turns its wheels towards it at its own rate. In
/// late update it shows the steering wheel or the steering buttons as the vehicle's
/// on-screen-steering-wheel switch says.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Controls)]
public sealed class VehicleControlsPanel : Behaviour
{
    /// <summary>The vehicles this panel drives; the active ones are fed each frame.</summary>
    public List<VehicleController> Vehicles { get; } = new();

    public UiSteeringWheel? SteeringWheel { get; set; }

    public UiHoldButton? SteerLeft { get; set; }

    public UiHoldButton? SteerRight { get; set; }

    public UiHoldButton? Accelerator { get; set; }

    public UiHoldButton? Brake { get; set; }

    public UiHoldButton? Handbrake { get; set; }

    /// <summary>The keys that drive; null, the keyboard does not.</summary>
    public DrivingKeys? Keys { get; set; }

    public bool GamepadEnabled { get; set; } = true;

    /// <summary>A driver besides the player; it drives only in frames the player touches nothing.</summary>
    public IVehicleDriver? Driver { get; set; }

    /// <summary>True when the player's pedals, keys, steering or stick asked for anything in the last frame fed.</summary>
    public bool PlayerInput { get; private set; }

    protected internal override void EarlyUpdate()
    {
        VehicleController? lead = LeadVehicle();
        if (lead is null)
        {
            return;
        }

        bool useWheel = lead.UseSteeringWheel;

        InputState input = Engine.Input;
        DrivingKeys? keys = Keys;
        bool pad = GamepadEnabled && input.GamepadConnected;
        float throttle = Max(Held(Accelerator), keys is not null && DrivingKeys.AnyDown(input, keys.Throttle), pad ? input.Axis(GamepadAxis.RightTrigger) : 0f);
        float brake = Max(Held(Brake), keys is not null && DrivingKeys.AnyDown(input, keys.Brake), pad ? input.Axis(GamepadAxis.LeftTrigger) : 0f);
        bool handbrake = Held(Handbrake) || (keys is not null && DrivingKeys.AnyDown(input, keys.Handbrake)) || (pad && input.IsButtonDown(GamepadButton.South));

        bool left = (keys is not null && DrivingKeys.AnyDown(input, keys.SteerLeft)) || (!useWheel && Held(SteerLeft));
        bool right = (keys is not null && DrivingKeys.AnyDown(input, keys.SteerRight)) || (!useWheel && Held(SteerRight));
        float buttons = (right ? 1f : 0f) - (left ? 1f : 0f);

        // The device layer already reads a stick near the centre as centred.
        float stick = pad ? input.Axis(GamepadAxis.LeftX) : 0f;
        float steer = stick != 0f ? stick
            : buttons != 0f ? buttons
            : useWheel && SteeringWheel is { IsHeld: true } held ? held.Value
            : 0f;

        PlayerInput = throttle > 0f || brake > 0f || handbrake || buttons != 0f || stick != 0f || SteeringWheel is { IsHeld: true };
        if (!PlayerInput && Driver is not null && Driver.TryDrive(lead, out DriverRequest request))
        {
            (steer, throttle, brake, handbrake) = (request.Steer, request.Throttle, request.Brake, request.Handbrake);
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

    protected internal override void LateUpdate()
    {
        VehicleController? lead = LeadVehicle();
        if (lead is null)
        {
            return;
        }

        // After the scripts' updates, so a switch of the steering scheme shows in the same frame.
        ShowSteeringScheme(lead.UseSteeringWheel);

        // Keys and stick turn the on-screen wheel too, so it shows how far the bus's wheels are turned.
        if (SteeringWheel is { IsHeld: false, IsActiveAndEnabled: true } wheel)
        {
            wheel.SetValue(lead.SteerFraction);
        }
    }

    protected internal override void OnDisable()
    {
        foreach (VehicleController vehicle in Vehicles)
        {
            vehicle.Controls.Release();
        }
    }

    /// <summary>The first active vehicle: its steering switch picks the scheme shown.</summary>
    private VehicleController? LeadVehicle()
    {
        foreach (VehicleController vehicle in Vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
            {
                return vehicle;
            }
        }

        return null;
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

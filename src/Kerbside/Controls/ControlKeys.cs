using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// The keys of the horn, camera and key-hint buttons, and the words of the key hint. The
/// driving keys themselves are read by the driving controls; the hint only names them.
/// </summary>
public sealed record ControlKeys(Key Horn, Key Camera, Key CloseHint)
{
    public static readonly ControlKeys Default = new(Key.H, Key.C, Key.Enter);

    /// <summary>The key hint's line, naming every key a driver needs (the driving keys as <see cref="KeyBindings.Driving"/> binds them).</summary>
    public string HintText
    {
        get
        {
            DrivingKeys driving = KeyBindings.Driving;
            return $"{driving.Throttle[0]} / {driving.Brake[0]}  drive and brake     {driving.SteerLeft[0]} / {driving.SteerRight[0]}  steer     {driving.Handbrake[0]}  handbrake\n{Horn}  horn     {Camera}  camera     P  pause";
        }
    }
}

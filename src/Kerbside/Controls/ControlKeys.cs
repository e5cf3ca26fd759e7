using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// The keys of the horn, camera and key-hint buttons, and the words of the key hint. The
/// driving keys themselves are read by the driving controls; the hint only names them, as the
/// player has bound them.
/// </summary>
public sealed record ControlKeys(Key Horn, Key Camera, Key CloseHint)
{
    public static readonly ControlKeys Default = new(Key.H, Key.C, Key.Enter);

    /// <summary>The driving keys the hint names (the first of each is the one named).</summary>
    public DrivingKeys Driving { get; init; } = KeyBindings.Driving;

    public Key Pause { get; init; } = Key.P;

    /// <summary>The key hint's line, naming every key a driver needs.</summary>
    public string HintText =>
        $"{Driving.Throttle[0]} / {Driving.Brake[0]}  drive and brake     {Driving.SteerLeft[0]} / {Driving.SteerRight[0]}  steer     {Driving.Handbrake[0]}  handbrake\n{Horn}  horn     {Camera}  camera     {Pause}  pause";
}

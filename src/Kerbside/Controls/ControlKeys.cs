using Kerbside.Platform.Input;

namespace Kerbside.Controls;

/// <summary>
/// The keys of the horn, camera and key-hint buttons, and the words of the key hint. The
/// driving keys themselves are read by the driving controls; the hint only names them.
/// </summary>
public sealed record ControlKeys(Key Horn, Key Camera, Key CloseHint)
{
    public static readonly ControlKeys Default = new(Key.H, Key.C, Key.Enter);

    /// <summary>The key hint's line, naming every key a driver needs.</summary>
    public string HintText =>
        $"W / S  drive and brake     A / D  steer     Space  handbrake\n{Horn}  horn     {Camera}  camera     P  pause";
}

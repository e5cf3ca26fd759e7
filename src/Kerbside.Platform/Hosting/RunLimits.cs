namespace Kerbside.Platform.Hosting;

/// <summary>When a run stops by itself: after a number of frames or of game seconds (either, both or neither).</summary>
public readonly record struct RunLimits(long? Frames, double? GameSeconds)
{
    public static RunLimits None => new(null, null);

    public bool IsReached(long frames, double gameSeconds) =>
        (Frames is { } f && frames >= f) || (GameSeconds is { } s && gameSeconds + 1e-9 >= s);
}

namespace Kerbside.Platform.Timing;

/// <summary>Yielded from a timed sequence: resume after this many unscaled seconds, even while paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

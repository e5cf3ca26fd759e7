namespace Kerbside.Platform.Timing;

/// <summary>Yielded from a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

namespace Kerbside.Platform.Timing;

/// <summary>
/// Why game time is held still without touching the time scale the game itself sets: a host
/// screen covers the game, or the window lost the focus. Several may hold at once.
/// </summary>
[Flags]
public enum ClockHold
{
    None = 0,

    /// <summary>A full-screen ad or dialog of the host is up.</summary>
    HostScreen = 1,

    /// <summary>The window is not the one the player is using.</summary>
    FocusLost = 2,
}

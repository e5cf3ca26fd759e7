using Kerbside.DesktopHost;

namespace Kerbside.Launch;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public string? ReportPath { get; init; }

    public int? Level { get; init; }

    /// <summary>The scene to open instead of the loading screen (such as "demo").</summary>
    public string? Scene { get; init; }

    /// <summary>Write the last frame of a window run here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public bool NoVSync { get; init; }

    /// <summary>A run script of timed presses and keys (see Scripting.ScriptParser).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>The garage's bus to play with (1 to 5), as if chosen there; null keeps the choice as it is.</summary>
    public int? Bus { get; init; }

    /// <summary>The autopilot drives the levels (and a headless run ends soon after a level ends).</summary>
    public bool Autopilot { get; init; }

    /// <summary>A build without the host SDK: no host is attached and ads "close" at once.</summary>
    public bool Demo { get; init; }

    /// <summary>The distribution channel the desktop host reports.</summary>
    public string Channel { get; init; } = HostSettings.DefaultChannel;

    /// <summary>Who answers the host's ads and dialogs; null means a person in the window, and "close" when headless.</summary>
    public AutomaticUser? HostUser { get; init; }

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>How long the host's rewarded videos run; null keeps the host's own length.</summary>
    public double? VideoSeconds { get; init; }
}

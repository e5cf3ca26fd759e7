namespace Kerbside.DesktopHost;

/// <summary>How the desktop host behaves.</summary>
public sealed record HostSettings
{
    public const string DefaultChannel = "xiaomi";

    /// <summary>The distribution channel "getChannel" answers; the game sets up its ad slots only on "xiaomi".</summary>
    public string Channel { get; init; } = DefaultChannel;

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>How long a rewarded video runs before the reward is earned, in seconds.</summary>
    public float VideoSeconds { get; init; } = 6f;

    /// <summary>How long an interstitial counts down before it may be closed, in seconds.</summary>
    public float InterstitialCountdownSeconds { get; init; } = 3f;

    /// <summary>How long the splash stays before it closes itself, in seconds.</summary>
    public float SplashSeconds { get; init; } = 3f;

    public float ToastSeconds { get; init; } = 2f;

    /// <summary>Who answers when nobody is at the screen; null when a person does.</summary>
    public AutomaticUser? User { get; init; }

    /// <summary>How long the automatic user waits after something is shown before acting, in seconds.</summary>
    public float UserDelaySeconds { get; init; } = 1f;

    /// <summary>The file analytics events are appended to, one JSON line each; null keeps them in memory only.</summary>
    public string? AnalyticsFile { get; init; }
}

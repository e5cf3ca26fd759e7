using Kerbside.DesktopHost;
using Kerbside.Sdk;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Scenes;

namespace Kerbside.Launch;

/// <summary>
/// Gives the engine what the SDK manager reaches for: the bridge, the build settings and,
/// unless this is a demo build, the desktop host that plays the phone side.
/// </summary>
public static class SdkInstaller
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Installs everything before the first scene loads; returns the host, or null in a demo build.</summary>
    public static DesktopSdkHost? Install(Engine engine, GameOptions options, string dataFolder)
    {
        if (engine.GetSystem<JavaBridge>() is null)
        {
            engine.AddSystem(new JavaBridge(engine.Log));
        }

        engine.Services.Add(new SdkBuildSettings { IsDemoApk = options.Demo });
        if (options.Demo)
        {
            return null;
        }

        var defaults = new HostSettings();
        var settings = defaults with
        {
            Channel = options.Channel,
            Fill = options.Fill,
            VideoSeconds = options.VideoSeconds is { } seconds ? (float)seconds : defaults.VideoSeconds,
            // Nobody is there to click in a headless run, so by default something closes what shows.
            // Nobody sits at a headless run or at a window run with a limit (--frames, --seconds):
            // the host's screens hold the game, so someone must close them.
            User = options.HostUser ?? (options.Headless || options.Frames is not null || options.Seconds is not null ? AutomaticUser.Close : null),
            AnalyticsFile = Path.Combine(dataFolder, AnalyticsFileName),
        };
        return DesktopSdkHost.Install(engine, settings);
    }
}

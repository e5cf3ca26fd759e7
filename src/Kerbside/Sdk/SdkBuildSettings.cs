using Kerbside.Platform.Hosting;
using Kerbside.Platform.Storage;

namespace Kerbside.Sdk;

/// <summary>
/// How this run was built as far as the SDK manager cares, registered with the engine by the
/// launcher so that the first scene can set the manager up with one call. It takes no part in
/// the frame.
/// </summary>
public sealed class SdkBuildSettings : IEngineSystem
{
    /// <summary>A build without host SDK (--demo): the manager never connects and ads "close" at once.</summary>
    public bool IsDemoApk { get; init; }

    /// <summary>The game's preferences store, for the developer command <see cref="AdsMgr.Clear"/> and the reward.</summary>
    public PreferencesStore? Store { get; set; }
}

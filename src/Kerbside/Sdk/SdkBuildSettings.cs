using Kerbside.Platform.Hosting;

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
}

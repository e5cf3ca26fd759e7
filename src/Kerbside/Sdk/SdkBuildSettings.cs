namespace Kerbside.Sdk;

/// <summary>
/// How this run was built as far as the SDK manager cares, registered with the engine's services
/// by the launcher so that the first scene can set the manager up with one call.
/// </summary>
public sealed class SdkBuildSettings
{
    /// <summary>A build without host SDK (--demo): the manager never connects and ads "close" at once.</summary>
    public bool IsDemoApk { get; init; }
}

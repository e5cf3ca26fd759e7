using System.Runtime.InteropServices;

namespace Kerbside.Tests.Launch;

/// <summary>
/// A test that publishes the self-contained linux-x64 build. It is skipped, saying why, on a
/// machine that is not linux-x64 or that has no linux-x64 runtime pack in its NuGet cache
/// (publishing would need the network, which a test must not rely on).
/// </summary>
public sealed class PublishedBuildFactAttribute : FactAttribute
{
    public const string RuntimePack = "microsoft.netcore.app.runtime.linux-x64";

    public PublishedBuildFactAttribute()
    {
        Skip = SkipReason();
    }

    public static string? SkipReason()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return "The published linux-x64 build runs on linux-x64 only.";
        }

        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        string pack = Path.Combine(packages, RuntimePack);
        return Directory.Exists(pack) && Directory.EnumerateDirectories(pack).Any()
            ? null
            : $"Publishing offline is impossible here: the {RuntimePack} runtime pack is not in '{packages}'. Run the README's publish command once online.";
    }
}

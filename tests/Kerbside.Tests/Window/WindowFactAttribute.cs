using Kerbside.Platform.Hosting;

namespace Kerbside.Tests.Window;

/// <summary>
/// A test that needs a display. Without one it is skipped on a developer's machine, but it runs
/// (and fails) in CI, where a virtual screen must be there.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipReason();
    }

    /// <summary>Why a window test cannot run here, or null when it can (or must: in CI).</summary>
    public static string? SkipReason()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        return !ci && DisplayCheck.Problem() is { } problem ? $"No display here ({problem})." : null;
    }
}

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
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && DisplayCheck.Problem() is { } problem)
        {
            Skip = $"No display here ({problem}).";
        }
    }
}

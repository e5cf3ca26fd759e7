namespace Kerbside.Platform.Tests;

/// <summary>Finds the dotnet that runs the tests, for tests that start a helper program in a child process.</summary>
internal static class DotnetHost
{
    // The same dotnet that runs the tests, so a machine with several installs runs the right one.
    public static string Path()
    {
        string? fromBuild = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromBuild) && File.Exists(fromBuild))
        {
            return fromBuild;
        }

        string? self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }
}

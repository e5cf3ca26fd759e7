using System.Runtime.InteropServices;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Where the game keeps its preferences and log: the folder given with --data-dir, or else the
/// platform's per-user data folder.
/// </summary>
public static class DataFolder
{
    public const string LinuxFolderName = "kerbside";
    public const string AppDataFolderName = "Kerbside";

    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath, CurrentPlatform());

    /// <summary>
    /// The same choice as a pure function of the environment, so each platform's rule can be
    /// checked anywhere. Linux and other Unix systems follow the XDG base-directory rules
    /// ($XDG_DATA_HOME when it is an absolute path, else $HOME/.local/share); Windows and macOS
    /// use the application-data folder. Whatever is missing falls back to the temporary folder.
    /// </summary>
    public static string Resolve(
        string? overrideDir,
        Func<string, string?> getEnv,
        Func<Environment.SpecialFolder, string> getFolder,
        OSPlatform platform)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        if (platform == OSPlatform.Windows)
        {
            return InFolder(getFolder(Environment.SpecialFolder.ApplicationData), AppDataFolderName);
        }

        if (platform == OSPlatform.OSX)
        {
            string? macHome = getEnv("HOME");
            return string.IsNullOrEmpty(macHome)
                ? InFolder(getFolder(Environment.SpecialFolder.ApplicationData), AppDataFolderName)
                : Path.Combine(macHome, "Library", "Application Support", AppDataFolderName);
        }

        string? dataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, LinuxFolderName);
        }

        string? home = getEnv("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", LinuxFolderName);
        }

        return InFolder(getFolder(Environment.SpecialFolder.LocalApplicationData), LinuxFolderName);
    }

    private static string InFolder(string parent, string name) =>
        Path.Combine(string.IsNullOrEmpty(parent) ? Path.GetTempPath() : parent, name);

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}

/*
 * Checks which data folder DataFolder.Resolve picks when the platform, environment and system
 * folder are handed in as arguments, so Linux, Windows and macOS rules all run on any machine.
 * Each row of the table feeds one run of the theory. A separate fact calls the short overload with
 * only a chosen folder.
 */
using System.Runtime.InteropServices;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Rows step down the fallbacks: a chosen folder wins, then an absolute XDG_DATA_HOME, then
    /// HOME, then the application-data folder, then the temporary folder. A relative XDG_DATA_HOME
    /// counts as unset, so "relative/xdg" with HOME "/home/ann" gives
    /// "/home/ann/.local/share/kerbside".
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string> Cases() => new()
    {
        // platform, XDG_DATA_HOME, HOME, --data-dir, application-data folder, expected
        { "Linux", "/xdg", "/home/ann", "/chosen", "", "/chosen" },
        { "Linux", "/xdg", "/home/ann", null, "", "/xdg/kerbside" },
        { "Linux", null, "/home/ann", null, "", "/home/ann/.local/share/kerbside" },
        { "Linux", "", "/home/ann", null, "", "/home/ann/.local/share/kerbside" },
        { "Linux", "relative/xdg", "/home/ann", null, "", "/home/ann/.local/share/kerbside" },
        { "Linux", null, "", null, "/appdata", "/appdata/kerbside" },
        { "Linux", null, null, null, "", "{temp}kerbside" },
        { "Windows", "/xdg", "/home/ann", null, "/roaming", "/roaming/Kerbside" },
        { "Windows", null, null, null, "", "{temp}Kerbside" },
        { "OSX", "/xdg", "/Users/ann", null, "/config", "/Users/ann/Library/Application Support/Kerbside" },
        { "OSX", null, null, null, "/config", "/config/Kerbside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PicksTheFolderForThePlatformAndEnvironment(
        string platform, string? xdgDataHome, string? home, string? overrideDir, string appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        string resolved = DataFolder.Resolve(
            overrideDir,
            name => environment.GetValueOrDefault(name),
            _ => appData,
            OSPlatform.Create(platform.ToUpperInvariant()));

        // GetTempPath ends with a separator, so "{temp}kerbside" needs none of its own.
        Assert.Equal(expected.Replace("{temp}", Path.GetTempPath()), resolved.Replace('\\', '/'));
    }

    [Fact]
    public void ARelativeDataDir_IsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
    }
}

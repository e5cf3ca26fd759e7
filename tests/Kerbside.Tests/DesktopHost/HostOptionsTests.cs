/*
 * Checks how the host's settings travel from the command line to a running game. The tests first
 * parse arguments into GameOptions, then let SdkInstaller turn options into an attached host or
 * none, and last run the launcher in-process and read its JSON report.
 */
using System.Text.Json;
using Kerbside.DesktopHost;
using Kerbside.Launch;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Logging;
using Kerbside.Sdk;

namespace Kerbside.Tests.DesktopHost;

public class HostOptionsTests
{
    /// <summary>
    /// Output and exit code are thrown away, so this is for valid arguments only; Parse returns
    /// null for bad ones.
    /// </summary>
    private static GameOptions Parse(params string[] args) =>
        CommandLineOptions.Parse(args, new StringWriter(), new StringWriter(), out _)!;

    [Fact]
    public void TheHostOptions_AreRead()
    {
        GameOptions options = Parse("--demo", "--channel", "huawei", "--host-user", "watch", "--fill", "never", "--video-seconds", "2.5");
        Assert.True(options.Demo);
        Assert.Equal("huawei", options.Channel);
        Assert.Equal(AutomaticUser.Watch, options.HostUser);
        Assert.Equal(AdFill.Never, options.Fill);
        Assert.Equal(2.5, options.VideoSeconds);

        // With no arguments the defaults must hold, and no automatic user is chosen at this stage.
        GameOptions plain = Parse();
        Assert.Equal(("xiaomi", (AutomaticUser?)null, AdFill.Always, false), (plain.Channel, plain.HostUser, plain.Fill, plain.Demo));
    }

    /// <summary>
    /// Each option is a known one with a bad value: an unknown name, a length of zero or a blank
    /// channel.
    /// </summary>
    [Theory]
    [InlineData("--host-user", "nobody")]
    [InlineData("--fill", "sometimes")]
    [InlineData("--video-seconds", "0")]
    [InlineData("--channel", " ")]
    public void BadHostOptions_AreUsageErrors(string option, string value)
    {
        var error = new StringWriter();
        Assert.Null(CommandLineOptions.Parse(new[] { option, value }, new StringWriter(), error, out int exitCode));
        Assert.Equal(CommandLineOptions.UsageErrorExitCode, exitCode);
        Assert.Contains(option, error.ToString());
    }

    /// <summary>
    /// The closing user is expected only in a headless run with a host; in a window a real person
    /// answers, so the user is null.
    /// </summary>
    [Theory]
    [InlineData(false, false, AutomaticUser.Close)]
    [InlineData(true, false, null)]
    [InlineData(false, true, null)]
    public void TheInstaller_AttachesAHostUnlessDemo_WithTheClosingUserWhenHeadless(bool demo, bool windowed, AutomaticUser? user)
    {
        var engine = new Platform.Scenes.Engine(new Log(writeToConsole: false));
        DesktopSdkHost? host = SdkInstaller.Install(engine, new GameOptions { Demo = demo, Headless = !windowed }, Path.GetTempPath());

        Assert.Equal(demo, host is null);
        Assert.Equal(!demo, engine.GetSystem<JavaBridge>()!.IsHostAttached);
        Assert.Equal(demo, engine.Services.Find<SdkBuildSettings>()!.IsDemoApk);
        // A demo has no host, so the user in that row is not compared.
        if (host is not null)
        {
            Assert.Equal(user, host.Settings.User);
        }
    }

    [Fact]
    public void AHeadlessRun_ReportsHostCallsAndDeliveredMessages()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(folder, "report.json");
        try
        {
            GameOptions options = Parse("--headless", "--frames", "30", "--data-dir", folder, "--report", report);
            Assert.Equal(0, new GameLauncher(options, new Log(writeToConsole: false)).Run());

            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(JsonValueKind.Array, json.RootElement.GetProperty("hostCalls").ValueKind);
            Assert.Equal(JsonValueKind.Array, json.RootElement.GetProperty("messagesDelivered").ValueKind);
            // 30 frames are half a second, well before the banner comes up at three seconds.
            Assert.StartsWith("banner none", json.RootElement.GetProperty("hostShowing").GetString());
        }
        finally
        {
            // Removes the report together with the data the run saved beside it.
            Directory.Delete(folder, recursive: true);
        }
    }
}

using Kerbside.Content;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.DesktopHost;
using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Launch;

/// <summary>Sets up the engine for the game and runs it in the host the options choose.</summary>
public sealed class GameLauncher
{
    public const string LogFileName = "kerbside.log";
    public const string PreferencesFileName = "preferences.json";

    private readonly GameOptions _options;

    public GameLauncher(GameOptions options, Log? log = null)
    {
        _options = options;
        Log = log ?? new Log();
        DataFolder = Platform.Storage.DataFolder.Resolve(options.DataDir);
        Engine = new Engine(Log);
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public string HostName { get; private set; } = "none";

    public long FramesRun { get; private set; }

    /// <summary>The desktop host playing the phone side, or null in a demo build.</summary>
    public DesktopSdkHost? HostSdk { get; private set; }

    /// <summary>Runs the game to the end and returns the process exit code.</summary>
    public int Run()
    {
        Directory.CreateDirectory(DataFolder);
        Log.AttachFile(Path.Combine(DataFolder, LogFileName));
        Engine.Preferences = new Platform.Storage.PreferencesStore(Path.Combine(DataFolder, PreferencesFileName), Log);
        SceneCatalog.RegisterAll(Engine);
        HostSdk = SdkInstaller.Install(Engine, _options, DataFolder);

        if (!_options.Headless)
        {
            Log.Error("The window is not available in this build yet; run with --headless.");
            return 1;
        }

        HostName = "headless";
        Engine.LoadSceneNow(SceneNames.Loading);
        var host = new HeadlessHost(Engine);
        host.Run(new RunLimits(_options.Frames, _options.Seconds));
        FramesRun = host.FramesRun;
        WriteReport();
        Log.DetachFile();
        return 0;
    }

    private void WriteReport()
    {
        if (_options.ReportPath is null)
        {
            return;
        }

        var report = new RunReport();
        report.Set("host", HostName);
        report.Set("frames", FramesRun);
        report.Set("gameSeconds", Engine.Clock.Time);
        report.Set("scene", Engine.CurrentScene.Name);
        foreach (IEngineSystem system in Engine.Systems)
        {
            (system as IReportContributor)?.Contribute(report);
        }

        report.Set("messagesDelivered", Engine.Messages.Delivered.Select(m => $"{m.ObjectName}.{m.Handler} {m.Text}").ToList());
        report.Set("errors", Log.ErrorCount);
        try
        {
            report.WriteTo(_options.ReportPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the report '{_options.ReportPath}': {ex.Message}");
        }
    }
}

using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Scripting;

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

    /// <summary>The saved progress, in the data folder; made by <see cref="Run"/>.</summary>
    public PreferencesStore? Preferences { get; private set; }

    /// <summary>The run script's player, when --script was given.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>Runs the game to the end and returns the process exit code.</summary>
    public int Run()
    {
        Directory.CreateDirectory(DataFolder);
        Log.AttachFile(Path.Combine(DataFolder, LogFileName));
        Engine.Preferences = new Platform.Storage.PreferencesStore(Path.Combine(DataFolder, PreferencesFileName), Log);
        SceneCatalog.RegisterAll(Engine);
        Preferences = new PreferencesStore(Path.Combine(DataFolder, GameServices.PreferencesFileName), Log);
        Engine.AddSystem(new GameServices(Preferences));
        Engine.AddSystem(new GameReport(Engine));
        Engine.AddSystem(new FlowTimings(Engine));
        if (_options.ScriptPath is { } scriptPath)
        {
            if (!TryLoadScript(scriptPath, out IReadOnlyList<ScriptAction> actions))
            {
                Log.DetachFile();
                return CommandLineOptions.UsageErrorExitCode;
            }

            Script = new ScriptRunner(Engine, actions, scriptPath);
            Engine.AddSystem(Script);
        }

        if (_options.Level is { } level)
        {
            Engine.AddSystem(new DirectLevelStart(Engine, level));
        }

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
        return Script?.Failure is null ? 0 : 1;
    }

    private bool TryLoadScript(string path, out IReadOnlyList<ScriptAction> actions)
    {
        actions = Array.Empty<ScriptAction>();
        try
        {
            actions = ScriptParser.Parse(File.ReadAllText(path), path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the script '{path}': {ex.Message}");
        }
        catch (ScriptFormatException ex)
        {
            Log.Error(ex.Message);
        }

        return false;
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

using Kerbside.Content;
using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.Game.Settings;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Routes;
using Kerbside.Scripting;
using Kerbside.Sdk;

namespace Kerbside.Launch;

/// <summary>Sets up the engine for the game and runs it in the host the options choose.</summary>
public sealed class GameLauncher
{
    public const string LogFileName = "kerbside.log";
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Exit code when the --report or --screenshot file could not be written.</summary>
    public const int OutputNotWrittenExitCode = 4;

    private readonly GameOptions _options;

    public GameLauncher(GameOptions options, Log? log = null)
    {
        _options = options;
        Log = log ?? new Log();
        DataFolder = Platform.Storage.DataFolder.Resolve(options.DataDir);
        Engine = new Engine(Log) { CollectAfterLoad = true };
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public string HostName { get; private set; } = "none";

    public long FramesRun { get; private set; }

    /// <summary>The saved progress, in the data folder once <see cref="Run"/> has started.</summary>
    public PreferencesStore Preferences => Engine.Preferences;

    /// <summary>The run script's player, when --script was given.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>The desktop host playing the phone side, or null in a demo build.</summary>
    public DesktopSdkHost? HostSdk { get; private set; }

    /// <summary>
    /// False when another copy of the game holds the data folder: this one then plays with the
    /// progress as it was but saves nothing, and <see cref="PreferencesStore.SaveFailing"/> says so.
    /// </summary>
    public bool OwnsDataFolder { get; private set; }

    /// <summary>Runs the game to the end and returns the process exit code.</summary>
    public int Run()
    {
        if (!TryCreateDataFolder())
        {
            return CommandLineOptions.UsageErrorExitCode;
        }

        if (!CanWriteOutput(_options.ReportPath, "report") || (!_options.Headless && !CanWriteOutput(_options.ScreenshotPath, "screenshot")))
        {
            return OutputNotWrittenExitCode;
        }

        using DataFolderLock? folderLock = DataFolderLock.TryTake(DataFolder, out string lockProblem);
        OwnsDataFolder = folderLock is not null;
        try
        {
            return RunInDataFolder(lockProblem);
        }
        finally
        {
            Log.DetachFile();
        }
    }

    private int RunInDataFolder(string lockProblem)
    {
        string preferencesPath = Path.Combine(DataFolder, PreferencesFileName);
        if (OwnsDataFolder)
        {
            Log.AttachFile(Path.Combine(DataFolder, LogFileName));
            Engine.Preferences = new PreferencesStore(preferencesPath, Log);
        }
        else
        {
            // The other copy owns the store and the log file; this one reads the store and
            // writes neither.
            string reason = lockProblem + " This copy runs without saving: progress made in it is not kept. " +
                            "Close the other copy, or give this one its own folder with --data-dir.";
            SayOnStandardError(reason);
            Engine.Preferences = PreferencesStore.WithoutSaving(preferencesPath, Log, reason);
        }

        string settingsPath = Path.Combine(DataFolder, SettingsStore.FileName);
        SettingsStore settings = OwnsDataFolder ? SettingsStore.Open(settingsPath, Log) : SettingsStore.OpenWithoutSaving(settingsPath, Log);
        Engine.Services.Add(settings);
        SettingsApplier.Apply(Engine, settings.Current);
        SettingsApplier.FollowWindowSwitch(Engine, settings);
        RememberedBus.StartOfRun(settings.Current);

        SceneCatalog.RegisterAll(Engine);
        PhysicsSystem.Install(Engine);
        HostSdk = SdkInstaller.Install(Engine, _options, DataFolder);
        Engine.Services.Add(new GameReport(Engine));
        Engine.AddSystem(new FlowTimings(Engine));
        if (_options.ScriptPath is { } scriptPath)
        {
            if (!TryLoadScript(scriptPath, out IReadOnlyList<ScriptAction> actions))
            {
                return CommandLineOptions.UsageErrorExitCode;
            }

            Script = new ScriptRunner(Engine, actions, scriptPath);
            Engine.AddSystem(Script);
        }

        Autopilot.DrivesFromStart = _options.Autopilot;
        if (_options.Bus is { } bus)
        {
            RotateBus.selectedCar = bus - 1;
        }

        if (_options.Autopilot && _options.Headless)
        {
            Engine.AddSystem(new AutopilotRunEnd(Engine));
        }

        if (_options.Level is { } level)
        {
            Engine.AddSystem(new DirectLevelStart(Engine, level));
        }

        string firstScene = _options.Scene ?? SceneNames.Loading;
        if (!Engine.Scenes.Contains(firstScene))
        {
            Log.Error($"There is no scene named '{firstScene}'; known scenes: {string.Join(", ", Engine.Scenes.Names)}.");
            return CommandLineOptions.UsageErrorExitCode;
        }

        if (_options.ScreenshotPath is not null && _options.Headless)
        {
            Log.Info("--screenshot needs the window; a headless run draws nothing, so no picture is written.");
        }

        int exitCode = _options.Headless ? RunHeadless(firstScene) : RunWindow(firstScene);
        bool reportWritten = WriteReport();
        return exitCode != 0 ? exitCode
            : Script?.Failure is not null ? 1
            : reportWritten ? 0
            : OutputNotWrittenExitCode;
    }

    private int RunHeadless(string firstScene)
    {
        HostName = "headless";
        Engine.NoViewOrSound = true;
        Engine.LoadSceneNow(firstScene);
        var host = new HeadlessHost(Engine);
        host.Run(new RunLimits(_options.Frames, _options.Seconds));
        FramesRun = host.FramesRun;
        return 0;
    }

    private bool TryCreateDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot use the data folder '{DataFolder}': {ex.Message} Give a writable folder with --data-dir.");
            return false;
        }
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

    private int RunWindow(string firstScene)
    {
        HostName = "window";
        var host = new WindowHost(Engine, new WindowSettings
        {
            VSync = !_options.NoVSync,
            ScreenshotFolder = DataFolder,
            FinalScreenshot = _options.ScreenshotPath,
            Limits = new RunLimits(_options.Frames, _options.Seconds),
        });
        // The scene is built once the window exists, so its first frame already draws.
        host.Opened = _ => Engine.LoadSceneNow(firstScene);
        int exitCode = host.Run();
        FramesRun = host.FramesRun;
        if (exitCode == 0 && _options.ScreenshotPath is not null && host.FinalScreenshotWritten is false)
        {
            // The window host has logged why.
            return OutputNotWrittenExitCode;
        }

        return exitCode;
    }

    /// <summary>
    /// Whether a file can be made at <paramref name="path"/>, asked before the run so a path that
    /// cannot take the output stops at once instead of after the whole game. Null means no output.
    /// </summary>
    private bool CanWriteOutput(string? path, string what)
    {
        if (path is null)
        {
            return true;
        }

        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SayOnStandardError($"Cannot write the {what} '{full}': {ex.Message} Give a path in a folder this user can write.");
            return false;
        }
    }

    // An error the player must see even when the log is kept off the console.
    private void SayOnStandardError(string message)
    {
        Log.Error(message);
        if (!Log.WriteToConsole)
        {
            Console.Error.WriteLine("[error] " + message);
        }
    }

    private bool WriteReport()
    {
        if (_options.ReportPath is null)
        {
            return true;
        }

        var report = new RunReport();
        report.Set("host", HostName);
        report.Set("frames", FramesRun);
        report.Set("gameSeconds", Engine.Clock.Time);
        report.Set("scene", Engine.CurrentScene.Name);
        foreach (object part in Engine.Systems.Concat(Engine.Services.All))
        {
            (part as IReportContributor)?.Contribute(report);
        }

        report.Set("messagesDelivered", Engine.Messages.Delivered.Select(m => $"{m.ObjectName}.{m.Handler} {m.Text}").ToList());
        // A hook that threw is a fault of the code, counted apart from the errors scripts log on purpose.
        report.Set("faults", Engine.FaultCount);
        report.Set("errors", Log.ErrorCount - Engine.FaultCount);
        try
        {
            report.WriteTo(_options.ReportPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SayOnStandardError($"Cannot write the report '{Path.GetFullPath(_options.ReportPath)}': {ex.Message}");
            return false;
        }
    }
}

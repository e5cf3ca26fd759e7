using System.Diagnostics;
using Kerbside.Platform.Audio.Raylib;
using Kerbside.Platform.Input.Raylib;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;
using Raylib_cs;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// Runs the engine's frame loop in a real window: 3D view, interface, sound and input, at the
/// display's pace (vsync) unless told otherwise, the 3D view at the render scale the game asked
/// for or, when it asked for the automatic one, at the scale that holds the refresh rate. F11
/// switches between a window and borderless full screen (and the game's setting with it), F12
/// saves a screenshot into the data folder. A window that cannot open (no display) is reported
/// with what to do instead, and the host returns without touching the native library.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplayExitCode = 3;

    private readonly WindowSettings _settings;
    private readonly Rendering.RenderScaleController _autoScale = new();
    private bool _screenshotRequested;
    private int _displayVersion;
    private bool _autoScaleOn;

    public WindowHost(Engine engine, WindowSettings settings)
    {
        Engine = engine;
        _settings = settings;
    }

    public Engine Engine { get; }

    public long FramesRun { get; private set; }

    /// <summary>The last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Whether the picture asked for with <see cref="WindowSettings.FinalScreenshot"/> was
    /// written; null until the last frame has tried (or when none was asked for).
    /// </summary>
    public bool? FinalScreenshotWritten { get; private set; }

    /// <summary>Called before every frame with the number of frames run so far (scripted input, benchmarks).</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>
    /// Called at the start of every frame, inside the frame's drawing, with the number of frames
    /// run so far; when it returns true it has drawn the frame itself and the engine's frame is
    /// skipped (a benchmark replaying recorded draws in the same window).
    /// </summary>
    public Func<long, bool>? ReplaceFrame { get; set; }

    /// <summary>Called once the window and its systems exist, before the first frame.</summary>
    public Action<WindowHost>? Opened { get; set; }

    /// <summary>
    /// When set, every frame advances the game by exactly this many seconds, whatever the wall
    /// clock did, so two runs of the same build (or of two builds) draw the same frames: for
    /// comparing pictures. Null (the default) follows the clock.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Set during a frame: that frame is written there as PNG when it has been drawn (then it clears).</summary>
    public string? ScreenshotAfterFrame { get; set; }

    public SceneRenderer? Renderer { get; private set; }

    public InterfacePainter? Painter { get; private set; }

    public RaylibAudio? Audio { get; private set; }

    /// <summary>Opens the window, runs until the limits, a quit or the window closing, and returns the exit code.</summary>
    public int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Engine.Log.Error(problem);
            return NoDisplayExitCode;
        }

        // The software GL driver takes and frees megabytes within every frame.
        NativeHeap.KeepFreeMemoryBetweenFrames();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_settings.Width, _settings.Height, _settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Engine.Log.Error("The game window could not be opened (the display refused an OpenGL 3.3 window). Run with --headless to play without one.");
            return NoDisplayExitCode;
        }

        // Escape is the game's back key, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        var textures = new TextureCache(_settings.AssetsFolder, Engine.Log);
        Renderer = new SceneRenderer(Engine, textures);
        Painter = new InterfacePainter(Engine, textures, _settings.AssetsFolder);
        var cue = new VibrationCue(Engine);
        Audio = new RaylibAudio(Engine, _settings.AssetsFolder);
        Engine.AddSystem(new RaylibInput(Engine.Input));
        Engine.AddSystem(Renderer);
        Engine.AddSystem(Painter);
        Engine.AddSystem(cue);
        Engine.AddSystem(Audio);
        Engine.AddSystem(new NativeHeapTrim());
        Engine.ReturnMemoryAfterLoad = true;
        Engine.Services.Add(this);
        try
        {
            Opened?.Invoke(this);
            Loop();
        }
        finally
        {
            Audio.Dispose();
            cue.Dispose();
            Painter.Dispose();
            Renderer.Dispose();
            textures.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }

        return 0;
    }

    private void Loop()
    {
        RunLimits limits = _settings.Limits;
        AimAutomaticScale();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!Engine.QuitRequested && !limits.IsReached(FramesRun, Engine.Clock.PlayTime))
        {
            if (Raylib_cs.Raylib.WindowShouldClose())
            {
                // The close button (or the system's close shortcut) is the game's back key
                // when the game asks first; otherwise it ends the run.
                if (!Engine.CloseAsksFirst)
                {
                    Engine.Quit();
                    break;
                }

                Engine.Input.RequestBack();
            }

            HandleWindowKeys();
            ApplyDisplayOptions();
            double now = clock.Elapsed.TotalSeconds;
            // The engine clamps long frames (a dragged window, a busy machine) itself.
            double frameSeconds = FixedFrameSeconds ?? now - last;
            last = now;
            ChooseRenderScale(frameSeconds);

            Raylib_cs.Raylib.BeginDrawing();
            if (ReplaceFrame?.Invoke(FramesRun) == true)
            {
                Raylib_cs.Raylib.EndDrawing();
                continue;
            }

            BeforeFrame?.Invoke(FramesRun);
            Engine.RunFrame(frameSeconds);
            FramesRun++;
            bool lastFrame = Engine.QuitRequested || limits.IsReached(FramesRun, Engine.Clock.PlayTime);
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                SaveScreenshot(NewScreenshotPath());
            }

            if (ScreenshotAfterFrame is { } picture)
            {
                ScreenshotAfterFrame = null;
                SaveScreenshot(picture);
            }

            if (lastFrame && _settings.FinalScreenshot is { } final)
            {
                FinalScreenshotWritten = SaveScreenshot(final);
            }

            Raylib_cs.Raylib.EndDrawing();
        }
    }

    // The player's fixed scale, or the automatic one fed with every frame's time.
    private void ChooseRenderScale(double frameSeconds)
    {
        DisplayOptions display = Engine.Display;
        if (display.AutoRenderScale != _autoScaleOn)
        {
            _autoScaleOn = display.AutoRenderScale;
            _autoScale.Reset();
        }

        if (!_autoScaleOn)
        {
            Renderer!.RenderScale = display.RenderScale;
            return;
        }

        _autoScale.AddFrame(frameSeconds);
        Renderer!.RenderScale = _autoScale.Scale;
    }

    // The window the game asked for: mode, size, vsync and frame cap, applied when they change.
    private void ApplyDisplayOptions()
    {
        DisplayOptions display = Engine.Display;
        if (display.Version == _displayVersion)
        {
            return;
        }

        _displayVersion = display.Version;
        bool borderless = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool fullScreen = Raylib_cs.Raylib.IsWindowFullscreen();
        if (fullScreen && display.Mode != WindowMode.FullScreen)
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }

        if (borderless && display.Mode != WindowMode.Borderless)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }

        if (display.Mode == WindowMode.Windowed)
        {
            Raylib_cs.Raylib.SetWindowSize(display.Width, display.Height);
        }
        else if (display.Mode == WindowMode.Borderless && !Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        else if (display.Mode == WindowMode.FullScreen && !Raylib_cs.Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }

        if (display.VSync)
        {
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Raylib_cs.Raylib.SetTargetFPS(display.FrameCap);

        AimAutomaticScale();
    }

    // The automatic scale holds the refresh rate, or the frame cap when that is lower.
    private void AimAutomaticScale()
    {
        int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        int cap = Engine.Display.FrameCap;
        _autoScale.SetRefreshRate(cap > 0 && (refresh <= 0 || cap < refresh) ? cap : refresh);
    }

    private void HandleWindowKeys()
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Through the display options, so the game's setting follows and the switch is
            // applied below like any other change of mode.
            Engine.Display.SwitchFromWindow();
        }

        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12) && _settings.ScreenshotFolder is not null)
        {
            _screenshotRequested = true;
        }
    }

    private string? NewScreenshotPath() =>
        _settings.ScreenshotFolder is { } folder
            ? Path.Combine(folder, "screenshots", $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png")
            : null;

    /// <summary>Writes what has been drawn so far this frame as PNG; false when it could not.</summary>
    private bool SaveScreenshot(string? path)
    {
        if (path is null)
        {
            return false;
        }

        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Cannot write the screenshot '{full}': {ex.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool written = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (written)
        {
            LastScreenshot = full;
            Engine.Log.Info($"Screenshot written to {full}.");
        }
        else
        {
            Engine.Log.Error($"Cannot write the screenshot '{full}'.");
        }

        return written;
    }
}

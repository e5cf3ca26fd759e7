namespace Kerbside.Platform.Hosting;

/// <summary>
/// What the player chose for the window: its mode, its size in a window, vsync and a frame cap.
/// The game sets it; the window host applies a change at the start of the next frame (the
/// headless host has no window and ignores it).
/// </summary>
public sealed class DisplayOptions
{
    public WindowMode Mode { get; private set; } = WindowMode.Windowed;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool VSync { get; private set; } = true;

    /// <summary>The most frames a second to draw; 0 draws as many as the display (or the machine) allows.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The 3D view's resolution as a share of the window's (0.5 to 1); the interface is always drawn at full resolution.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Whether the window host chooses the render scale itself, to hold the display's refresh rate.</summary>
    public bool AutoRenderScale { get; private set; }

    /// <summary>Goes up with every change, so the window host sees one without comparing fields.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised when the player switched the window's mode from the window itself (F11), not from
    /// the game's settings, so that the game can keep its setting (and its saved copy) in step.
    /// </summary>
    public event Action<WindowMode>? ModeSwitchedFromWindow;

    public void Set(WindowMode mode, int width, int height, bool vsync, int frameCap)
    {
        if (mode == Mode && width == Width && height == Height && vsync == VSync && frameCap == FrameCap)
        {
            return;
        }

        (Mode, Width, Height, VSync, FrameCap) = (mode, Math.Max(320, width), Math.Max(180, height), vsync, Math.Max(0, frameCap));
        Version++;
    }

    /// <summary>
    /// The window's own switch (F11): a window goes borderless over the whole screen, and a
    /// borderless or full-screen window goes back to a window of the chosen size.
    /// </summary>
    public void SwitchFromWindow()
    {
        Mode = Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        Version++;
        ModeSwitchedFromWindow?.Invoke(Mode);
    }

    /// <summary>A fixed render scale (kept within 0.5 to 1), or null for the automatic choice; used from the next frame.</summary>
    public void SetRenderScale(float? scale)
    {
        bool automatic = scale is null;
        float value = scale is { } fixedScale && float.IsFinite(fixedScale) ? Math.Clamp(fixedScale, 0.5f, 1f) : 1f;
        if (automatic == AutoRenderScale && (automatic || value == RenderScale))
        {
            return;
        }

        // Read by the window host every frame: no window change, so the version stays.
        AutoRenderScale = automatic;
        RenderScale = value;
    }
}

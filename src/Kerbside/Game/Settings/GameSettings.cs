using Kerbside.Platform.Hosting;

namespace Kerbside.Game.Settings;

/// <summary>
/// What the player set on the settings screen. Volumes are whole percents; every value is kept
/// within its range when it is read back or changed, so a hand-edited file cannot break the game.
/// </summary>
public sealed class GameSettings
{
    public const int BusCount = 5;

    /// <summary>The window sizes offered, widest last.</summary>
    public static readonly (int Width, int Height)[] Resolutions = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    /// <summary>The <see cref="RenderScalePercent"/> that lets the game choose the scale to hold the display's refresh.</summary>
    public const int AutoRenderScale = 0;

    /// <summary>The render scales the settings screen steps through, in percent; Auto first.</summary>
    public static readonly int[] RenderScales = { AutoRenderScale, 50, 60, 70, 80, 90, 100 };

    public int MasterVolume { get; set; } = 100;

    public int MusicVolume { get; set; } = 100;

    public int EffectsVolume { get; set; } = 100;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    public int ResolutionIndex { get; set; } = 1;

    public bool VSync { get; set; } = true;

    public int FrameCapIndex { get; set; }

    /// <summary>
    /// The 3D view's resolution in percent of the window's (50 to 100), or <see cref="AutoRenderScale"/>.
    /// The interface is always drawn at full resolution.
    /// </summary>
    public int RenderScalePercent { get; set; } = 100;

    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Shown;

    public KeyMap Keys { get; set; } = new();

    /// <summary>Gamepad stick dead zone in percent of the stick's travel (5 to 40).</summary>
    public int DeadZonePercent { get; set; } = 12;

    public bool Vibration { get; set; } = true;

    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.Kmh;

    public bool Subtitles { get; set; } = true;

    public SubtitleSize SubtitleSize { get; set; } = SubtitleSize.Medium;

    /// <summary>Off by default: the bus chosen starts at the first in each run and paint is not kept.</summary>
    public bool RememberBusAndPaint { get; set; }

    /// <summary>With <see cref="RememberBusAndPaint"/>: the bus chosen last (garage index).</summary>
    public int RememberedBus { get; set; }

    /// <summary>With <see cref="RememberBusAndPaint"/>: each bus's paint (an index of the garage's paints), or -1 for none.</summary>
    public int[] RememberedPaints { get; set; } = { -1, -1, -1, -1, -1 };

    public (int Width, int Height) Resolution => Resolutions[ResolutionIndex];

    public int FrameCap => FrameCaps[FrameCapIndex];

    /// <summary>Brings every value back into its range.</summary>
    public void Normalise(int paintCount)
    {
        MasterVolume = Percent(MasterVolume);
        MusicVolume = Percent(MusicVolume);
        EffectsVolume = Percent(EffectsVolume);
        WindowMode = Enum.IsDefined(WindowMode) ? WindowMode : WindowMode.Windowed;
        ResolutionIndex = Math.Clamp(ResolutionIndex, 0, Resolutions.Length - 1);
        FrameCapIndex = Math.Clamp(FrameCapIndex, 0, FrameCaps.Length - 1);
        RenderScalePercent = RenderScalePercent == AutoRenderScale ? AutoRenderScale : Math.Clamp(RenderScalePercent, 50, 100);
        OnScreenControls = Enum.IsDefined(OnScreenControls) ? OnScreenControls : OnScreenControls.Shown;
        DeadZonePercent = Math.Clamp(DeadZonePercent, 5, 40);
        SpeedUnit = Enum.IsDefined(SpeedUnit) ? SpeedUnit : SpeedUnit.Kmh;
        SubtitleSize = Enum.IsDefined(SubtitleSize) ? SubtitleSize : SubtitleSize.Medium;
        RememberedBus = Math.Clamp(RememberedBus, 0, BusCount - 1);
        int[] paints = new int[BusCount];
        for (int i = 0; i < BusCount; i++)
        {
            int paint = RememberedPaints is { } known && i < known.Length ? known[i] : -1;
            paints[i] = paint >= 0 && paint < paintCount ? paint : -1;
        }

        RememberedPaints = paints;
    }

    private static int Percent(int value) => Math.Clamp(value, 0, 100);
}

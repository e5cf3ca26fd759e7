namespace Kerbside.Platform.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "Kerbside";

    /// <summary>Waits for the display between frames; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Folder with fonts, pictures and sounds; by default "assets" next to the executable.</summary>
    public string AssetsFolder { get; init; } = DefaultAssetsFolder;

    /// <summary>Where F12 screenshots go (the data folder); none when null.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>When set, the last frame of the run is written there as PNG.</summary>
    public string? FinalScreenshot { get; init; }

    public RunLimits Limits { get; init; } = RunLimits.None;

    /// <summary>Names another assets folder (tests use it to draw without the shipped fonts).</summary>
    public const string AssetsFolderVariable = "KERBSIDE_ASSETS_DIR";

    public static string DefaultAssetsFolder =>
        Environment.GetEnvironmentVariable(AssetsFolderVariable) is { Length: > 0 } folder
            ? folder
            : Path.Combine(AppContext.BaseDirectory, "assets");
}

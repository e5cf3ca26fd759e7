namespace Kerbside.Tests.Window;

/// <summary>
/// Runs of the demo in a window: one with the shipped assets, one with an empty assets folder,
/// where text falls back to the built-in font that has no CJK glyphs, and one at half render scale.
/// </summary>
public sealed class DemoScreenshots : IDisposable
{
    private readonly string _folder;

    public DemoScreenshots()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kerbside-window-" + Guid.NewGuid().ToString("N"));
        string emptyAssets = Path.Combine(_folder, "no-assets");
        Directory.CreateDirectory(emptyAssets);
        Shipped = DemoRun.Start(_folder, "shipped");
        WithoutFonts = DemoRun.Start(_folder, "without-fonts", emptyAssets);
        HalfScale = DemoRun.Start(_folder, "half-scale", settingsJson: "{\"renderScale\": 50}");
    }

    internal DemoRun Shipped { get; }

    internal DemoRun WithoutFonts { get; }

    /// <summary>The shipped demo with the 3D view at half resolution.</summary>
    internal DemoRun HalfScale { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

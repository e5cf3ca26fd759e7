namespace Kerbside.Tests.Window;

/// <summary>
/// Two runs of the demo in a window: one with the shipped assets, and one with an empty assets
/// folder, where text falls back to the built-in font that has no CJK glyphs.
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
    }

    internal DemoRun Shipped { get; }

    internal DemoRun WithoutFonts { get; }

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

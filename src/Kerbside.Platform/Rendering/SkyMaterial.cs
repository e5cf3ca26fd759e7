namespace Kerbside.Platform.Rendering;

/// <summary>A sky drawn behind everything: a vertical gradient from horizon to zenith, with an optional sun disc.</summary>
public sealed record SkyMaterial(string Name, Color Zenith, Color Horizon, Color Ground)
{
    public static readonly SkyMaterial Day = new("day", new Color(70, 130, 215), new Color(190, 220, 245), new Color(120, 130, 120));
    public static readonly SkyMaterial Dusk = new("dusk", new Color(30, 35, 80), new Color(235, 130, 80), new Color(50, 40, 50));
}

namespace Kerbside.Platform.Rendering;

/// <summary>The look of a scene as a whole: sky, ambient light and distance fog. One per scene (<c>scene.Feature&lt;RenderSettings&gt;()</c>).</summary>
public sealed class RenderSettings
{
    public SkyMaterial Sky { get; set; } = SkyMaterial.Day;

    public Color AmbientColor { get; set; } = new(90, 95, 110);

    public Color FogColor { get; set; } = new(190, 210, 230);

    /// <summary>Distance where fog starts, and where it hides everything, in metres.</summary>
    public float FogStart { get; set; } = 150f;

    public float FogEnd { get; set; } = 600f;

    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// Whether the window spends a little of each frame of this scene uploading the meshes kept
    /// for the process that are not up yet (a loading screen or a menu, where frames have room),
    /// so the scene that draws them later finds them there. Off for scenes in play.
    /// </summary>
    public bool UploadsKeptMeshesAhead { get; set; }
}

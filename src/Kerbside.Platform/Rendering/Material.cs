namespace Kerbside.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour that multiplies the vertex colours, an optional texture (a
/// file under the game's assets, by relative path), and whether it is lit. Every renderer holds
/// its own instance, so changing one object's colour changes only that object.
/// </summary>
public sealed class Material
{
    public Material(Color color)
    {
        Color = color;
    }

    public Color Color { get; set; }

    public string? Texture { get; set; }

    /// <summary>Unlit surfaces (lamps, screens, sky) ignore the lights and fog darkening.</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off regardless of the lights (0 none, 1 full colour).</summary>
    public float Emission { get; set; }

    // The texture a window last found for Texture, so drawing looks its path up only when it
    // changes (see TextureCache.IdFor); which cache found it, for which path, and its id.
    internal object? DrawnTextureOwner { get; set; }

    internal string? DrawnTexturePath { get; set; }

    internal uint DrawnTextureId { get; set; }

    public Material Clone() => new(Color) { Texture = Texture, Unlit = Unlit, Emission = Emission };
}

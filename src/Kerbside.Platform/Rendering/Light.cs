namespace Kerbside.Platform.Rendering;

/// <summary>A light at its object's transform. Disabled lights, or lights on inactive objects, give no light.</summary>
public sealed class Light : Scenes.Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out, in metres.</summary>
    public float Range { get; set; } = 20f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 50f;
}

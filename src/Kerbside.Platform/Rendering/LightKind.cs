namespace Kerbside.Platform.Rendering;

public enum LightKind
{
    /// <summary>Parallel light from the object's forward axis, like the sun.</summary>
    Directional,
    Point,
    /// <summary>A cone along the object's forward axis, like a headlight.</summary>
    Spot,
}

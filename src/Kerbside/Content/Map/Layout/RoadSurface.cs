namespace Kerbside.Content.Map.Layout;

/// <summary>What a road is made of, which decides how it is drawn.</summary>
public enum RoadSurface
{
    /// <summary>An off-road track of packed earth.</summary>
    Dirt,

    /// <summary>A city street with lane markings.</summary>
    Asphalt,
}

using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>The shape of an object for collisions and trigger volumes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger { get; set; }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Put beside a collider to say what its ground is like for tyres. A collider without one is
/// road. Override <see cref="GripAt"/> when one collider holds several kinds of ground (a
/// terrain tile with a track across a meadow); a wheel asks again only after it has moved on
/// by about a metre.
/// </summary>
public class GroundSurface : Component
{
    public GroundGrip Grip { get; set; } = GroundGrip.Road;

    /// <summary>The ground at a world point on this collider.</summary>
    public virtual GroundGrip GripAt(Vector3 point) => Grip;
}

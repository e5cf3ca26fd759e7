using System.Numerics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>The ground kind of a terrain tile, point by point, from the area's ground shape.</summary>
public sealed class TerrainSurface : GroundSurface
{
    public IGroundShape? Shape { get; set; }

    public override GroundGrip GripAt(Vector3 point) => Shape?.GripAt(point.X, point.Z) ?? Grip;
}

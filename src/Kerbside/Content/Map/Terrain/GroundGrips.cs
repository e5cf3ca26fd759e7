using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>What each kind of ground does to a bus's tyres, against a paved road.</summary>
public static class GroundGrips
{
    public static GroundGrip Road => GroundGrip.Road;

    /// <summary>Packed earth of the off-road tracks: a little less grip, noticeably more drag.</summary>
    public static GroundGrip Dirt { get; } = new(GripFactor: 0.85f, RollingFactor: 3.5f);

    /// <summary>Meadow and verge: slippery and soft, a bus crawls over it.</summary>
    public static GroundGrip Grass { get; } = new(GripFactor: 0.7f, RollingFactor: 7f);
}

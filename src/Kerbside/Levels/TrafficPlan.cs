using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>A traffic vehicle of a level driving a closed loop of ground points (x, z) at a speed in m/s.</summary>
public sealed record TrafficPlan(string Name, IReadOnlyList<Vector2> Loop, float Speed);

using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>A path a level's walkers follow, by name, through world points.</summary>
public sealed record WalkingPathPlan(string Name, IReadOnlyList<Vector3> Points);

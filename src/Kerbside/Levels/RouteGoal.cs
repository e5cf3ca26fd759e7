using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>
/// One goal of a level's route: the markers that become live together, in the order the bus
/// meets them, the line the route guide shows for it, and the ground points (x, z) the route
/// passes on its way there from the previous goal (or the start).
/// </summary>
public sealed record RouteGoal(string Title, IReadOnlyList<MarkerPlan> Markers)
{
    public IReadOnlyList<Vector2> Via { get; init; } = Array.Empty<Vector2>();
}

using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// Everything that makes one of the twenty levels what it is: where it is played and starts,
/// how it looks and sounds at the start, who waits where, and its route: the goals in the
/// order the bus meets them, each with its marker volumes. Zones, walking paths and traffic
/// are the level's other volumes and movers.
/// </summary>
public sealed class LevelRecord
{
    public required int Number { get; init; }

    public required MapArea Area { get; init; }

    /// <summary>Where the buses and the vehicle camera stand when the level starts.</summary>
    public required StartPointPlan Start { get; init; }

    public required LightSetting Lights { get; init; }

    /// <summary>The prompt played as the level starts.</summary>
    public LevelPrompt Opening { get; init; } = LevelPrompt.None;

    /// <summary>The prompt played when the controls appear, 3 s in.</summary>
    public LevelPrompt AfterWait { get; init; } = LevelPrompt.None;

    /// <summary>Whether the level setup shows the car wash (<c>carwash</c>).</summary>
    public bool ShowCarwash { get; init; }

    /// <summary>Whether the level setup hides <c>tree1</c> and <c>tree2</c>.</summary>
    public bool HideTrees { get; init; }

    /// <summary>Passenger characters placed as the level starts, in the order they are placed.</summary>
    public IReadOnlyList<PassengerPlacement> Passengers { get; init; } = Array.Empty<PassengerPlacement>();

    /// <summary>The route's goals in order; only the next goal's markers are live.</summary>
    public IReadOnlyList<RouteGoal> Route { get; init; } = Array.Empty<RouteGoal>();

    /// <summary>Other trigger volumes of the level (hazards, notices, camera and weather zones), live all the time.</summary>
    public IReadOnlyList<MarkerPlan> Zones { get; init; } = Array.Empty<MarkerPlan>();

    public IReadOnlyList<WalkingPathPlan> WalkingPaths { get; init; } = Array.Empty<WalkingPathPlan>();

    public IReadOnlyList<TrafficPlan> Traffic { get; init; } = Array.Empty<TrafficPlan>();

    public bool IsCity => Area == MapArea.City;

    public bool IsOffroad => Area == MapArea.Offroad;

    /// <summary>Every route marker, in route order.</summary>
    public IEnumerable<MarkerPlan> Markers => Route.SelectMany(goal => goal.Markers);

    public override string ToString() => $"level {Number}";
}

using System.Numerics;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// An object of the city the scene makes from the plan: a block or the parking fence with its
/// solid boxes (centres in the object's own space), or a parked car when <see cref="Parked"/> is set.
/// </summary>
public sealed record CityObjectPlan(string Name, Vector3 Position, IReadOnlyList<(Vector3 Center, Vector3 Size)> Boxes, ParkedVehicle? Parked = null)
{
    internal void Add(Vector3 center, Vector3 size) => ((List<(Vector3 Center, Vector3 Size)>)Boxes).Add((center, size));
}

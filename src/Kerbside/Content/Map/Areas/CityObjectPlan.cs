using System.Numerics;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// An object of the city the scene makes from the plan: a block or the parking fence with its
/// solid boxes (centres in the object's own space), or a parked car when <see cref="Parked"/> is set.
/// </summary>
public sealed class CityObjectPlan
{
    private readonly List<(Vector3 Center, Vector3 Size)> _boxes = new();

    public CityObjectPlan(string name, Vector3 position, ParkedVehicle? parked = null)
    {
        Name = name;
        Position = position;
        Parked = parked;
    }

    public string Name { get; }

    public Vector3 Position { get; }

    public ParkedVehicle? Parked { get; }

    public IReadOnlyList<(Vector3 Center, Vector3 Size)> Boxes => _boxes;

    internal void Add(Vector3 center, Vector3 size) => _boxes.Add((center, size));
}

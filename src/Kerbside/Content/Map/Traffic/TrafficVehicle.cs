using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Traffic;

/// <summary>
/// A traffic car or van: its root (with a solid box) and the four wheels that turn about their X
/// axis. A vehicle that drives has the ground points of its looped lane, in driving order, in
/// <see cref="Route"/>; a parked one has none.
/// </summary>
public sealed record TrafficVehicle(GameObject Root, Transform[] Wheels, bool IsVan, Vector3[]? Route = null)
{
    /// <summary>Length of the body along its heading.</summary>
    public float Length => IsVan ? TrafficVehicleFactory.VanLength : TrafficVehicleFactory.CarLength;

    public float Width => IsVan ? TrafficVehicleFactory.VanWidth : TrafficVehicleFactory.CarWidth;
}

using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// A fuel station: where the bus is put to refuel, and the pump's two nozzles. Each nozzle
/// object has a renderer, a hose trail and a trigger volume, and its controller's "pump"
/// parameter moves it to the tank of a bus standing at <see cref="BusPosition"/>.
/// <see cref="FillingSigns"/> (a red light with a "filling" board, the pump's display) are shown
/// while the bus fills, <see cref="ReadySigns"/> (a green light, an arrow out) when it may go.
/// Beyond the arrow the station's lane leads on along the bus's heading.
/// </summary>
public sealed record FuelStation(GameObject Root, Transform BusPosition, GameObject Pump, GameObject Nozzle1, GameObject Nozzle2, GameObject PumpDone, GameObject[] FillingSigns, GameObject[] ReadySigns)
{
    /// <summary>A point on the lane <paramref name="metres"/> ahead of the bus's place at the pump.</summary>
    public System.Numerics.Vector3 AheadOfPump(float metres) => BusPosition.TransformPoint(new System.Numerics.Vector3(0, 0, metres));
}

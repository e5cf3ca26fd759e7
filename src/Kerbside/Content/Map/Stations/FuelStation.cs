using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// A fuel station: where the bus is put to refuel, and the pump's two nozzles. Each nozzle
/// object has a renderer, a hose trail and a trigger volume, and its controller's "pump"
/// parameter moves it to the tank of a bus standing at <see cref="BusPosition"/>.
/// </summary>
public sealed record FuelStation(GameObject Root, Transform BusPosition, GameObject Pump, GameObject Nozzle1, GameObject Nozzle2, GameObject PumpDone);

using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Traffic;

/// <summary>A traffic car or van: its root (tagged "car", with a solid box) and the four wheels that turn about their X axis.</summary>
public sealed record TrafficVehicle(GameObject Root, Transform[] Wheels, bool IsVan);

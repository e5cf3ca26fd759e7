namespace Kerbside.Content.Map.Areas;

/// <summary>A car or van standing in the parking area: which kind, its paint and which way it faces (degrees).</summary>
public sealed record ParkedVehicle(bool IsVan, int ColourIndex, float Yaw);

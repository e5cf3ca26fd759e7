namespace Kerbside.Platform.Rendering;

/// <summary>A coarser mesh a renderer draws once the camera is at least <see cref="FromDistance"/> away.</summary>
public readonly record struct DistanceLevel(float FromDistance, Mesh Mesh);

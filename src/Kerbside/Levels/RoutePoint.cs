using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>A point of a planned drive: on the road's centre line, with how far right of it the bus keeps there.</summary>
public readonly record struct RoutePoint(Vector2 Point, float Lane);

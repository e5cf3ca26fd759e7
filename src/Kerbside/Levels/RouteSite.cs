using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>A fixed place of the map: a fuel station's pump, a car wash, a parking place.</summary>
public sealed record RouteSite(string Name, MapArea Area, Vector2 Origin, float Heading) : IRouteSite;

using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// A place on the map that route markers are laid out from: a point on the ground (x, z) and
/// the heading a bus has there (degrees; 0 runs along +z, 90 along +x).
/// </summary>
public interface IRouteSite
{
    string Name { get; }

    MapArea Area { get; }

    Vector2 Origin { get; }

    float Heading { get; }
}

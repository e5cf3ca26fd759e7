using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// A bus stop of the map as the levels name it. What the map knows about the kerb is given here
/// (which way the waiting figures face, how far the road centre and the kerb edge are from
/// them); where the row of figures stands comes from the passenger placements of the levels
/// that use the stop (<see cref="WaitingPlaces"/>). A route site at the road centre beside the
/// row, heading so that the kerb is on the bus's right.
/// </summary>
public sealed record StopSite(string Name, MapArea Area, float FacingYaw, float RoadOffset, float KerbOffset) : IRouteSite
{
    /// <summary>
    /// Whether a route can reach the stop heading the way that puts its kerb on the bus's right,
    /// where the doors are. The off-road loop is driven one way round and ends in a spur without
    /// a turning place, so three of its stops are only ever met the other way; routes to them
    /// arrive as the track allows.
    /// </summary>
    public bool KerbSideReachable { get; init; } = true;

    public WaitingPlace Place => WaitingPlaces.For(this);

    public Vector2 Origin => Place.RoadPoint;

    public float Heading => FacingYaw + 90f;
}

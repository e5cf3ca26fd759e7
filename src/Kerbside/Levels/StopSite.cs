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
    public WaitingPlace Place => WaitingPlaces.For(this);

    public Vector2 Origin => Place.RoadPoint;

    public float Heading => FacingYaw + 90f;
}

/*
 * Fixed table of the rows where passengers stand, which WaitingPlace turns into a centre, a facing
 * and a road point. Yaw 0 faces +z, 90 faces +x, 180 faces -z and -90 faces -x. RoadOffset less
 * KerbOffset is the distance from kerb edge to road centre: 4 m off-road, 4 or 5 m in the city.
 * Moving a row towards or away from its road therefore means changing both offsets by the same
 * amount.
 */
using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// The thirteen places passenger groups wait at, six off-road and seven in the city, from the
/// positions the level setup gives the figures. Roads and stops are laid out around them.
/// </summary>
public static class WaitingPlaces
{
    /// <summary>
    /// MapBuilder spreads the five children evenly from RowStart to RowEnd here, about 4.2 m apart.
    /// </summary>
    public static readonly WaitingPlace OffroadA = new("offroad-a", MapArea.Offroad,
        new Vector3(782.08f, -28.623f, 179.55f), new Vector3(798.81f, -28.623f, 179.55f), 180f, RoadOffset: 5.5f) { KerbOffset = 1.5f };

    /// <summary>A wide lay-by: the doctors wait at the back, children of another level nearer the road.</summary>
    public static readonly WaitingPlace OffroadB = new("offroad-b", MapArea.Offroad,
        new Vector3(1041.56f, -28.74f, 732.3f), new Vector3(1039.25f, -28.74f, 737.09f), 70f, RoadOffset: 12.6f) { KerbOffset = 8.6f };

    /// <summary>
    /// Without a KerbOffset of its own, the place takes the default 1.4 m, leaving 4 m to the road
    /// centre.
    /// </summary>
    public static readonly WaitingPlace OffroadC = new("offroad-c", MapArea.Offroad,
        new Vector3(1161.68f, -28.13f, 421.73f), new Vector3(1171.34f, -28.13f, 421.73f), 0f, RoadOffset: 5.4f);

    /// <summary>
    /// The row runs at a slant, so the yaw is no quarter turn: -120 faces about (-0.87, -0.5) on
    /// the ground.
    /// </summary>
    public static readonly WaitingPlace OffroadD = new("offroad-d", MapArea.Offroad,
        new Vector3(1402.17f, -28.27f, 822.74f), new Vector3(1395.02f, -28.27f, 833.11f), -120f, RoadOffset: 5.4f);

    public static readonly WaitingPlace OffroadE = new("offroad-e", MapArea.Offroad,
        new Vector3(1345.26f, -28.55f, 1069.56f), new Vector3(1349.85f, -28.55f, 1069.7f), 0f, RoadOffset: 5.4f);

    /// <summary>
    /// With two bankers, MapBuilder puts one at each end of this row.
    /// </summary>
    public static readonly WaitingPlace OffroadF = new("offroad-f", MapArea.Offroad,
        new Vector3(1200.682f, -28.764f, 1212.98f), new Vector3(1200.682f, -28.764f, 1221.49f), 90f, RoadOffset: 5.4f);

    /// <summary>On a raised boarding platform at the south street.</summary>
    public static readonly WaitingPlace CitySouth = new("city-south", MapArea.City,
        new Vector3(928.88f, -29.13f, 2266.2f), new Vector3(934.98f, -29.13f, 2266.2f), 0f, RoadOffset: 7.3f) { KerbOffset = 2.3f };

    /// <summary>
    /// Facing -x, 782.33 - 6.33 puts the road point at x 776.
    /// </summary>
    public static readonly WaitingPlace CityWest = new("city-west", MapArea.City,
        new Vector3(782.33f, -29.432f, 2331.96f), new Vector3(782.33f, -29.432f, 2336.69f), -90f, RoadOffset: 6.33f) { KerbOffset = 1.33f };

    /// <summary>
    /// The road point falls at z 2371.41 + 6.59 = 2378.
    /// </summary>
    public static readonly WaitingPlace CityMiddle = new("city-middle", MapArea.City,
        new Vector3(930.52f, -29.432f, 2371.41f), new Vector3(935.51f, -29.432f, 2371.41f), 0f, RoadOffset: 6.59f) { KerbOffset = 1.59f };

    public static readonly WaitingPlace CityNorthWest = new("city-northwest", MapArea.City,
        new Vector3(748.35f, -29.3f, 2550.81f), new Vector3(748.35f, -29.3f, 2552.44f), 90f, RoadOffset: 5.15f) { KerbOffset = 1.15f };

    /// <summary>
    /// The ends differ by 0.13 m in z, so the road point is taken from their mean and lands at
    /// about 2480.99.
    /// </summary>
    public static readonly WaitingPlace CityNorth = new("city-north", MapArea.City,
        new Vector3(895.5f, -29.45f, 2474.87f), new Vector3(912.43f, -29.45f, 2475f), 0f, RoadOffset: 6.05f) { KerbOffset = 2.05f };

    public static readonly WaitingPlace CitySouthEast = new("city-southeast", MapArea.City,
        new Vector3(1073.48f, -29.342f, 2267.35f), new Vector3(1087.52f, -29.342f, 2267.35f), 0f, RoadOffset: 6.15f) { KerbOffset = 1.15f };

    /// <summary>
    /// Faces -z, so the offset is subtracted: 2485.99 - 4.99 = 2481.
    /// </summary>
    public static readonly WaitingPlace CityNorthWestCorner = new("city-northwest-corner", MapArea.City,
        new Vector3(731.31f, -29.443f, 2485.99f), new Vector3(735.01f, -29.443f, 2485.99f), 180f, RoadOffset: 4.99f) { KerbOffset = 0.99f };

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in textual order, and a place
    /// declared later would still be null here.
    /// </summary>
    public static IReadOnlyList<WaitingPlace> All { get; } = new[]
    {
        OffroadA, OffroadB, OffroadC, OffroadD, OffroadE, OffroadF,
        CitySouth, CityWest, CityMiddle, CityNorthWest, CityNorth, CitySouthEast, CityNorthWestCorner,
    };
}

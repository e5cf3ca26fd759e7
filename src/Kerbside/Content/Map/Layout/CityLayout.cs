using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// The plan of the city: a grid of streets (four running east–west, five north–south, two short
/// ones in the west), blocks between them, and the heights of road and pavement. The city is
/// flat; stops with a raised boarding platform stand higher than the pavement.
/// </summary>
public static class CityLayout
{
    public const float RoadHeight = -29.58f;
    public const float PavementHeight = RoadHeight + StopPad.KerbHeight;

    public static readonly Vector2 GroundMin = new(560, 2080);
    public static readonly Vector2 GroundMax = new(1480, 2760);

    /// <summary>The flat part: streets, blocks and the airfield; outside it the ground rises.</summary>
    public static readonly Vector2 FlatMin = new(690, 2215);
    public static readonly Vector2 FlatMax = new(1400, 2620);

    public static readonly RoadPath South = Street("south-street", 10f, new(690, 2273.5f), new(1260, 2273.5f));
    public static readonly RoadPath Middle = Street("middle-street", 10f, new(690, 2378f), new(1110, 2378f));
    public static readonly RoadPath North = Street("north-street", 8f, new(690, 2481f), new(1110, 2481f));
    public static readonly RoadPath FarNorth = Street("far-north-street", 8f, new(690, 2566f), new(1110, 2566f));
    public static readonly RoadPath WestEdge = Street("west-edge-street", 8f, new(712, 2225f), new(712, 2610f));
    public static readonly RoadPath WestInner = Street("west-inner-street", 10f, new(776, 2268.5f), new(776, 2485f));
    public static readonly RoadPath NorthWest = Street("north-west-street", 8f, new(753.5f, 2477f), new(753.5f, 2570f));
    public static readonly RoadPath Central = Street("central-avenue", 10f, new(860, 2225f), new(860, 2610f));
    public static readonly RoadPath East = Street("east-avenue", 10f, new(990, 2225f), new(990, 2610f));
    public static readonly RoadPath FarEast = Street("far-east-street", 10f, new(1100, 2225f), new(1100, 2610f));

    public static IReadOnlyList<RoadPath> Streets { get; } = new[]
    {
        South, Middle, North, FarNorth, WestEdge, WestInner, NorthWest, Central, East, FarEast,
    };

    /// <summary>Where the bus is put at the city pump: on the forecourt north of the middle street, facing west.</summary>
    public static readonly Vector2 FuelPosition = new(1045, 2396f);
    public const float FuelYaw = -90f;

    /// <summary>The parking area in the west, between the middle and north streets.</summary>
    public static readonly Vector2 ParkingMin = new(718, 2385);
    public static readonly Vector2 ParkingMax = new(769, 2474);

    /// <summary>The airfield east of the city: a runway along Z and a hangar.</summary>
    public static readonly Vector2 RunwayCenter = new(1270, 2420);
    public static readonly Vector2 RunwaySize = new(30, 320);

    private static RoadPath Street(string name, float width, Vector2 a, Vector2 b) => new(name, RoadSurface.Asphalt, width, a, b);
}

/*
 * Holds the measurements, paint and handling of the five buses as fixed records and looks them up
 * by garage index. BusFactory takes one through At and derives doors, seats, wheels and the body
 * collider from it, so a number changed here moves those parts as well.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Buses;

/// <summary>The five buses in garage order: city bus, school bus, coach, minibus and double-decker.</summary>
public static class BusDesigns
{
    public static readonly BusDesign City = new("city bus", BusStyle.City,
        Length: 12f, Width: 2.55f, Height: 3.05f, FloorHeight: 0.36f, WheelRadius: 0.5f, FrontAxle: 3.3f, RearAxle: -2.6f,
        FrontDoor: 4.95f, RearDoor: 0.3f, DoorWidth: 1.2f, BonnetLength: 0f,
        Paint: new Color(236, 236, 230), Paint2: new Color(40, 120, 190), Paint3: new Color(40, 120, 190),
        MassKg: 12000f, EngineForce: 24000f, BrakeForce: 60000f, MaxSteerDegrees: 38f, TopSpeed: 22f);

    /// <summary>
    /// The bonnet takes 1.5 m of the front, so the cabin starts at 5.25 − 1.5 = 3.75 m and the
    /// front door, from 2.5 to 3.5 m, sits behind that.
    /// </summary>
    public static readonly BusDesign School = new("school bus", BusStyle.School,
        Length: 10.5f, Width: 2.45f, Height: 2.95f, FloorHeight: 0.7f, WheelRadius: 0.5f, FrontAxle: 4.2f, RearAxle: -2.6f,
        FrontDoor: 3.0f, RearDoor: -4.0f, DoorWidth: 1.0f, BonnetLength: 1.5f,
        Paint: new Color(245, 188, 28), Paint2: new Color(245, 188, 28), Paint3: new Color(30, 30, 30),
        MassKg: 10000f, EngineForce: 21000f, BrakeForce: 52000f, MaxSteerDegrees: 40f, TopSpeed: 21f);

    public static readonly BusDesign Coach = new("coach", BusStyle.Coach,
        Length: 13f, Width: 2.55f, Height: 3.6f, FloorHeight: 1.1f, WheelRadius: 0.52f, FrontAxle: 3.9f, RearAxle: -3.2f,
        FrontDoor: 5.3f, RearDoor: -0.5f, DoorWidth: 1.1f, BonnetLength: 0f,
        Paint: new Color(206, 210, 218), Paint2: new Color(30, 50, 110), Paint3: new Color(200, 40, 40),
        MassKg: 14000f, EngineForce: 30000f, BrakeForce: 66000f, MaxSteerDegrees: 34f, TopSpeed: 24f);

    /// <summary>
    /// So short that BusFactory.SeatPlaces finds room for only two rows, at −1.65 and −2.5 m, which
    /// makes four seats.
    /// </summary>
    public static readonly BusDesign Mini = new("minibus", BusStyle.Mini,
        Length: 7f, Width: 2.1f, Height: 2.6f, FloorHeight: 0.55f, WheelRadius: 0.4f, FrontAxle: 2.3f, RearAxle: -1.9f,
        FrontDoor: 1.1f, RearDoor: -0.6f, DoorWidth: 0.9f, BonnetLength: 0.9f,
        Paint: new Color(240, 240, 236), Paint2: new Color(196, 48, 48), Paint3: new Color(196, 48, 48),
        MassKg: 4500f, EngineForce: 9500f, BrakeForce: 26000f, MaxSteerDegrees: 42f, TopSpeed: 24f);

    public static readonly BusDesign DoubleDeck = new("double-decker", BusStyle.DoubleDeck,
        Length: 11f, Width: 2.55f, Height: 4.3f, FloorHeight: 0.36f, WheelRadius: 0.5f, FrontAxle: 3.2f, RearAxle: -2.6f,
        FrontDoor: 4.4f, RearDoor: 0.2f, DoorWidth: 1.1f, BonnetLength: 0f,
        Paint: new Color(200, 30, 36), Paint2: new Color(236, 230, 210), Paint3: new Color(30, 30, 30),
        MassKg: 13000f, EngineForce: 25000f, BrakeForce: 62000f, MaxSteerDegrees: 36f, TopSpeed: 20f);

    /// <summary>
    /// Has to stay below the five fields: static initialisers run from top to bottom, and above
    /// them it would be filled with nulls. The position in the array is the bus index, so the order
    /// must match the garage.
    /// </summary>
    public static IReadOnlyList<BusDesign> All { get; } = new[] { City, School, Coach, Mini, DoubleDeck };

    /// <summary>
    /// 0 gives the city bus and 4 the double-decker; −1 or 5 throws.
    /// </summary>
    public static BusDesign At(int index) =>
        index >= 0 && index < All.Count ? All[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {All.Count} buses, numbered 0 to {All.Count - 1}.");
}

using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// Turns a bus's measurements into the settings its vehicle controller drives by. Soft, long
/// suspension so the body leans into corners and all four wheels follow the off-road tracks;
/// the tall buses carry their weight higher and have stiffer anti-roll bars.
/// </summary>
public static class BusHandling
{
    public static VehicleSettings For(BusDesign d) => new()
    {
        Name = d.Name,
        Length = d.Length,
        Width = d.Width,
        Height = d.Height,
        GroundClearance = d.Clearance,
        Mass = d.MassKg,
        CenterOfMassHeight = CentreOfMassHeight(d.Style),
        Wheelbase = d.FrontAxle - d.RearAxle,
        FrontOverhang = d.Front - d.FrontAxle,
        TrackWidth = d.Track + 0.04f,
        WheelRadius = d.WheelRadius,
        SuspensionLength = 0.5f,
        SpringRate = d.MassKg * 12f,
        DamperRate = d.MassKg * 2.1f,
        AntiRollStiffness = d.MassKg * AntiRollPerKilogram(d.Style),
        TyreForceHeight = 0.15f,
        MaxDriveForce = d.EngineForce,
        EnginePower = d.EngineForce * 7f,
        BrakeForce = d.BrakeForce,
        HandbrakeForce = d.MassKg * 9.81f * 0.3f,
        MaxSteerAngle = d.MaxSteerDegrees,
        SteerSpeed = SteerSpeed(d.Style),
        TopSpeedKmh = d.TopSpeed * 3.6f,
    };

    private static float CentreOfMassHeight(BusStyle style) => style switch
    {
        BusStyle.DoubleDeck => 1.3f,
        BusStyle.Coach => 1.2f,
        BusStyle.Mini => 0.85f,
        _ => 1.1f,
    };

    /// <summary>The double-decker is tall and the minibus narrow: stiffer bars keep their lean like the others'.</summary>
    private static float AntiRollPerKilogram(BusStyle style) => style switch
    {
        BusStyle.DoubleDeck => 2.5f,
        BusStyle.Mini => 3f,
        _ => 1f,
    };

    /// <summary>How fast the driver winds the wheel, degrees of road wheel a second: a coach is slow, a minibus quick.</summary>
    private static float SteerSpeed(BusStyle style) => style switch
    {
        BusStyle.Coach => 60f,
        BusStyle.DoubleDeck => 65f,
        BusStyle.Mini => 110f,
        _ => 80f,
    };
}

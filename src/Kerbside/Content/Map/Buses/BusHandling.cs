using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Buses;

/// <summary>Turns a bus's measurements into the settings its vehicle controller drives by.</summary>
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
        CenterOfMassHeight = d.Style == BusStyle.DoubleDeck ? 1.25f : d.Style == BusStyle.Mini ? 0.8f : 1.0f,
        Wheelbase = d.FrontAxle - d.RearAxle,
        FrontOverhang = d.Front - d.FrontAxle,
        TrackWidth = d.Track + 0.04f,
        WheelRadius = d.WheelRadius,
        SpringRate = d.MassKg * 22f,
        DamperRate = d.MassKg * 2f,
        AntiRollStiffness = d.MassKg * (d.Style == BusStyle.DoubleDeck ? 4.5f : 3.3f),
        MaxDriveForce = d.EngineForce,
        EnginePower = d.EngineForce * 7f,
        BrakeForce = d.BrakeForce,
        MaxSteerAngle = d.MaxSteerDegrees,
        TopSpeedKmh = d.TopSpeed * 3.6f,
    };
}

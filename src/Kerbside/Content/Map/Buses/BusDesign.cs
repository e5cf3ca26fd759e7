using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// The measurements and handling of one bus, in metres, kilograms and newtons. The bus's own
/// space has its origin on the ground under the middle of the body, +Z forward, +X to the
/// right (the kerb side, where the main doors are). Axle and door places are along Z.
/// </summary>
public sealed record BusDesign(
    string Name,
    BusStyle Style,
    float Length,
    float Width,
    float Height,
    float FloorHeight,
    float WheelRadius,
    float FrontAxle,
    float RearAxle,
    float FrontDoor,
    float RearDoor,
    float DoorWidth,
    float BonnetLength,
    Color Paint,
    Color Paint2,
    Color Paint3,
    float MassKg,
    float EngineForce,
    float BrakeForce,
    float MaxSteerDegrees,
    float TopSpeed)
{
    public float HalfWidth => Width * 0.5f;

    public float Front => Length * 0.5f;

    public float Rear => -Length * 0.5f;

    /// <summary>Height of the bottom of the body above the ground.</summary>
    public float Clearance => WheelRadius * 0.6f;

    /// <summary>Height where the windows start.</summary>
    public float Beltline => Style == BusStyle.DoubleDeck ? 1.25f : Math.Max(FloorHeight + 0.75f, 1.15f);

    public float DoorHeight => Math.Min(Height - 0.35f, FloorHeight + 2.05f);

    public float Track => Width - 0.36f;
}

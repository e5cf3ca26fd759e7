using System.Numerics;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// What makes one bus drive like itself: size, mass, power, grip and suspension. The defaults
/// are a 12 m, 12 t two-axle city bus with rear-wheel drive. The vehicle's origin is the middle
/// of its footprint on the ground, +Z forward.
/// </summary>
public sealed record VehicleSettings
{
    public string Name { get; init; } = "city bus";

    public float Length { get; init; } = 12f;

    public float Width { get; init; } = 2.55f;

    public float Height { get; init; } = 3.1f;

    /// <summary>Height of the body's underside above the ground.</summary>
    public float GroundClearance { get; init; } = 0.35f;

    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 12_000f;

    /// <summary>Height of the centre of mass above the ground, metres.</summary>
    public float CenterOfMassHeight { get; init; } = 1.1f;

    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; init; } = 5.9f;

    /// <summary>Distance from the front of the body to the front axle.</summary>
    public float FrontOverhang { get; init; } = 2.6f;

    /// <summary>Distance between the left and right wheels of an axle.</summary>
    public float TrackWidth { get; init; } = 2.1f;

    public float WheelRadius { get; init; } = 0.5f;

    public float SuspensionLength { get; init; } = 0.5f;

    /// <summary>
    /// Spring rate of a wheel that carries a quarter of the weight, newtons a metre. Each axle's
    /// springs and dampers are scaled to the load it carries, as a bus's air suspension levels
    /// itself, so a lightly loaded front axle sags (and can droop) as far as the rear.
    /// </summary>
    public float SpringRate { get; init; } = 144_000f;

    /// <summary>Damper rate of a wheel that carries a quarter of the weight, newton seconds a metre.</summary>
    public float DamperRate { get; init; } = 25_000f;

    /// <summary>Anti-roll bar of each axle: newtons a metre of difference in compression between its wheels.</summary>
    public float AntiRollStiffness { get; init; } = 12_000f;

    /// <summary>Engine power at the wheels, watts.</summary>
    public float EnginePower { get; init; } = 170_000f;

    /// <summary>Most pull the driven wheels get at low speed (first gear, full torque), newtons.</summary>
    public float MaxDriveForce { get; init; } = 26_000f;

    public float TopSpeedKmh { get; init; } = 80f;

    public float ReverseTopSpeedKmh { get; init; } = 15f;

    public float ReverseDriveForce { get; init; } = 16_000f;

    /// <summary>Total braking force at full pedal, newtons (tyre grip may limit it).</summary>
    public float BrakeForce { get; init; } = 72_000f;

    /// <summary>Braking force of the handbrake on its wheels together, newtons: a strong brake that does not lock them at speed.</summary>
    public float HandbrakeForce { get; init; } = 35_000f;

    /// <summary>Tyre friction coefficient: the most sideways plus lengthways force a tyre gives per newton of load.</summary>
    public float Grip { get; init; } = 0.8f;

    /// <summary>Sideways force per newton of load per radian of slip, before the grip limit.</summary>
    public float CorneringStiffness { get; init; } = 9f;

    /// <summary>Steering lock of the front wheels at walking pace, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 40f;

    /// <summary>Share of the lock left at <see cref="SteerFadeSpeedKmh"/> and above.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.25f;

    public float SteerFadeSpeedKmh { get; init; } = 60f;

    /// <summary>How fast the front wheels turn towards the asked angle, degrees a second.</summary>
    public float SteerSpeed { get; init; } = 80f;

    /// <summary>Drag coefficient times frontal area, square metres.</summary>
    public float DragArea { get; init; } = 5.5f;

    public float RollingResistance { get; init; } = 0.009f;

    /// <summary>
    /// Tyre forces act on the body at this share of the centre-of-mass height above the contact
    /// patch, which keeps a tall bus from rolling over in hard turns.
    /// </summary>
    public float TyreForceHeight { get; init; } = 0.15f;

    /// <summary>
    /// Friction of the bodywork against walls, posts and other bodies. Low, so that a bus that
    /// hits a wall at an angle slides along it and can drive away, instead of sticking to it.
    /// </summary>
    public float BodyFriction { get; init; } = 0.1f;

    /// <summary>
    /// Metres cut off each upright corner of the body box at 45 degrees: a bus that meets a
    /// post or a fence's end with a corner slides off it instead of catching on it.
    /// </summary>
    public float BodyCornerCut { get; init; } = 0.6f;

    /// <summary>Bounce of the bodywork off what it hits: a little give rather than a dead stop.</summary>
    public float BodyRestitution { get; init; } = 0.1f;

    /// <summary>Below this speed, with no throttle, the bus is held still (no creep on slopes, no jitter).</summary>
    public float HoldStillSpeed { get; init; } = 0.4f;

    /// <summary>Seconds the brake must be held at a standstill before reverse engages.</summary>
    public float ReverseDelay { get; init; } = 0.35f;

    /// <summary>Speeds in km/h at which the automatic box shifts up from gear 1, 2 and 3.</summary>
    public float[] ShiftSpeedsKmh { get; init; } = { 14f, 30f, 50f };

    public float IdleRpm { get; init; } = 650f;

    public float MaxRpm { get; init; } = 2300f;

    /// <summary>Z of the front and rear axles in the vehicle's own space.</summary>
    public float FrontAxleZ => Length / 2f - FrontOverhang;

    public float RearAxleZ => FrontAxleZ - Wheelbase;

    /// <summary>Four wheels: steered front, driven rear with the handbrake.</summary>
    public IReadOnlyList<WheelSettings> CreateWheels()
    {
        float x = TrackWidth / 2f;
        // The lever rule about the centre of mass (over the origin): each axle's share of the weight, doubled to compare with a quarter.
        float frontLoad = Math.Clamp(-RearAxleZ / Wheelbase, 0.2f, 0.8f) * 2f;
        WheelSettings Wheel(string name, float side, float z, bool front) => new()
        {
            Name = name,
            Position = new Vector3(side * x, WheelRadius, z),
            Radius = WheelRadius,
            SuspensionLength = SuspensionLength,
            Spring = SpringRate * (front ? frontLoad : 2f - frontLoad),
            Damper = DamperRate * (front ? frontLoad : 2f - frontLoad),
            Steerable = front,
            Driven = !front,
            Handbrake = !front,
        };

        return new[]
        {
            Wheel("front left", -1, FrontAxleZ, true),
            Wheel("front right", 1, FrontAxleZ, true),
            Wheel("rear left", -1, RearAxleZ, false),
            Wheel("rear right", 1, RearAxleZ, false),
        };
    }

    /// <summary>Fails with a message that names the setting when a value cannot make a drivable vehicle.</summary>
    public void Validate()
    {
        void Positive(float value, string name)
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(name, value, $"Vehicle settings '{Name}': {name} must be a positive number.");
            }
        }

        Positive(Length, nameof(Length));
        Positive(Width, nameof(Width));
        Positive(Height, nameof(Height));
        Positive(Mass, nameof(Mass));
        Positive(Wheelbase, nameof(Wheelbase));
        Positive(TrackWidth, nameof(TrackWidth));
        Positive(WheelRadius, nameof(WheelRadius));
        Positive(SuspensionLength, nameof(SuspensionLength));
        Positive(SpringRate, nameof(SpringRate));
        Positive(EnginePower, nameof(EnginePower));
        Positive(TopSpeedKmh, nameof(TopSpeedKmh));
        Positive(Grip, nameof(Grip));
        if (Wheelbase >= Length)
        {
            throw new ArgumentOutOfRangeException(nameof(Wheelbase), Wheelbase, $"Vehicle settings '{Name}': the wheelbase ({Wheelbase} m) must be shorter than the body ({Length} m).");
        }
    }
}

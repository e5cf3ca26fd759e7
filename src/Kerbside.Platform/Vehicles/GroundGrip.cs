namespace Kerbside.Platform.Vehicles;

/// <summary>
/// How a patch of ground treats a tyre, as factors on the vehicle's own values: the grip (the
/// friction limit of the tyre) and the rolling resistance. A road is 1 and 1.
/// </summary>
public readonly record struct GroundGrip(float GripFactor, float RollingFactor)
{
    public static GroundGrip Road { get; } = new(1f, 1f);
}

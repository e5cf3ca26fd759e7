using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Where an animated part should be, in its parent's space: any of local position, local
/// rotation (Euler degrees) and local scale. A channel left unset keeps the value the part had
/// when the controller first saw it, so a door's open pose only needs its rotation.
/// </summary>
public readonly struct Pose
{
    public Pose(Vector3? position, Vector3? rotation, Vector3? scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3? Position { get; }

    /// <summary>Local Euler angles in degrees. Values beyond 360 are kept, so a part can spin more than a turn.</summary>
    public Vector3? Rotation { get; }

    public Vector3? Scale { get; }

    public static Pose At(float x, float y, float z) => new(new Vector3(x, y, z), null, null);

    public static Pose At(Vector3 position) => new(position, null, null);

    public static Pose Rotated(float x, float y, float z) => new(null, new Vector3(x, y, z), null);

    public static Pose Rotated(Vector3 eulerDegrees) => new(null, eulerDegrees, null);

    public static Pose Scaled(float x, float y, float z) => new(null, null, new Vector3(x, y, z));

    public static Pose Scaled(Vector3 scale) => new(null, null, scale);

    public Pose WithPosition(Vector3 position) => new(position, Rotation, Scale);

    public Pose WithRotation(Vector3 eulerDegrees) => new(Position, eulerDegrees, Scale);

    public Pose WithScale(Vector3 scale) => new(Position, Rotation, scale);

    /// <summary>This pose with every unset channel taken from <paramref name="rest"/>.</summary>
    internal Pose FilledFrom(in Pose rest) => new(Position ?? rest.Position, Rotation ?? rest.Rotation, Scale ?? rest.Scale);

    /// <summary>The channels set by either pose, taken from the target's current local values.</summary>
    internal static Pose CaptureChannels(Transform target, in Pose a, in Pose b) => new(
        a.Position.HasValue || b.Position.HasValue ? target.LocalPosition : null,
        a.Rotation.HasValue || b.Rotation.HasValue ? CurrentEuler(target) : null,
        a.Scale.HasValue || b.Scale.HasValue ? target.LocalScale : null);

    /// <summary>Blends channel by channel; both poses must set the same channels (they do once filled).</summary>
    internal static Pose Lerp(in Pose a, in Pose b, float t) => new(
        Blend(a.Position, b.Position, t),
        Blend(a.Rotation, b.Rotation, t),
        Blend(a.Scale, b.Scale, t));

    internal void ApplyTo(Transform target)
    {
        if (Position is Vector3 position)
        {
            target.LocalPosition = position;
        }

        if (Rotation is Vector3 rotation)
        {
            target.LocalRotation = EulerAngles.ToQuaternion(rotation);
        }

        if (Scale is Vector3 scale)
        {
            target.LocalScale = scale;
        }
    }

    public override string ToString() =>
        $"(position {Position?.ToString() ?? "-"}, rotation {Rotation?.ToString() ?? "-"}, scale {Scale?.ToString() ?? "-"})";

    private static Vector3? Blend(Vector3? a, Vector3? b, float t) =>
        a is Vector3 from && b is Vector3 to ? Vector3.Lerp(from, to, t) : a ?? b;

    // Read back in (-180, 180] so a blend from the modelled rotation takes the short way round.
    private static Vector3 CurrentEuler(Transform target)
    {
        Vector3 e = target.LocalEulerAngles;
        return new Vector3(EulerAngles.Signed(e.X), EulerAngles.Signed(e.Y), EulerAngles.Signed(e.Z));
    }
}

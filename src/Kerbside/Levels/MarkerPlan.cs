using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>
/// One trigger volume of a level: its tag, where it stands and how big it is. The place is given
/// from a route site: <see cref="Offset"/> is metres across (X, to the site's right) and along
/// (Y, the site's heading), <see cref="Yaw"/> turns the box from the site's heading. The box
/// stands on the ground; <see cref="Size"/> is (across, height, along).
/// </summary>
public sealed record MarkerPlan(string Tag, IRouteSite Site, Vector2 Offset, Vector3 Size, float Yaw = 0f)
{
    /// <summary>Size of a marker across a whole road at a stop.</summary>
    public static readonly Vector3 StopSize = new(8f, 4f, 4f);

    /// <summary>Ground position (x, z) of the middle of the box.</summary>
    public Vector2 Position => Site.Origin + Across(Site.Heading) * Offset.X + Along(Site.Heading) * Offset.Y;

    /// <summary>World yaw of the box in degrees.</summary>
    public float WorldYaw => Site.Heading + Yaw;

    /// <summary>The heading, as a unit vector on the ground, of a bus driving through the marker.</summary>
    public Vector2 Direction => Along(WorldYaw);

    /// <summary>
    /// Whether the marker must be driven through along <see cref="Direction"/>: a car wash, and a
    /// passenger stop, whose kerb must be on the bus's right where its doors are. Otherwise a bus
    /// may arrive either way (a pump's way in, a parking place).
    /// </summary>
    public bool Directed { get; init; }

    /// <summary>
    /// A marker across the whole road beside the middle of a stop's waiting row, driven through
    /// the way that puts the kerb on the bus's right: the bus is held with its front just past
    /// the row, its front door by the waiting people.
    /// </summary>
    public static MarkerPlan AtStop(string tag, StopSite stop) => new(tag, stop, Vector2.Zero, StopSize) { Directed = stop.KerbSideReachable };

    public static Vector2 Along(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static Vector2 Across(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), -MathF.Sin(r));
    }
}

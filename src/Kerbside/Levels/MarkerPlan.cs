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

    /// <summary>How far past the middle of the waiting row a stop marker's middle lies, so that the front door stops by the row.</summary>
    public const float StopAhead = 3f;

    /// <summary>Ground position (x, z) of the middle of the box.</summary>
    public Vector2 Position => Site.Origin + Across(Site.Heading) * Offset.X + Along(Site.Heading) * Offset.Y;

    /// <summary>World yaw of the box in degrees.</summary>
    public float WorldYaw => Site.Heading + Yaw;

    /// <summary>The heading, as a unit vector on the ground, of a bus driving through the marker.</summary>
    public Vector2 Direction => Along(WorldYaw);

    /// <summary>A marker across the road beside a stop's waiting row, for a bus that arrives with the kerb on its right (or its left).</summary>
    public static MarkerPlan AtStop(string tag, StopSite stop, bool kerbOnLeft = false) =>
        kerbOnLeft
            ? new MarkerPlan(tag, stop, new Vector2(0f, -StopAhead), StopSize, 180f)
            : new MarkerPlan(tag, stop, new Vector2(0f, StopAhead), StopSize);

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

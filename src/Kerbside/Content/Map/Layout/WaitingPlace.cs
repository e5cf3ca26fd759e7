using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>
/// Where a passenger group waits: a row of people on a kerb, all facing the road. The row runs
/// through <see cref="RowStart"/> and <see cref="RowEnd"/> at the height the figures stand at;
/// <see cref="FacingYaw"/> (degrees) points from the kerb towards the road.
/// </summary>
public sealed record WaitingPlace(string Name, MapArea Area, Vector3 RowStart, Vector3 RowEnd, float FacingYaw, float RoadOffset)
{
    public Vector3 Center => (RowStart + RowEnd) * 0.5f;

    /// <summary>Unit vector on the ground the figures look along.</summary>
    public Vector2 Facing => new(MathF.Sin(FacingYaw * MathF.PI / 180f), MathF.Cos(FacingYaw * MathF.PI / 180f));

    /// <summary>Unit vector on the ground along the kerb.</summary>
    public Vector2 Along
    {
        get
        {
            Vector2 d = new(RowEnd.X - RowStart.X, RowEnd.Z - RowStart.Z);
            return d.LengthSquared() < 1e-4f ? new Vector2(Facing.Y, -Facing.X) : Vector2.Normalize(d);
        }
    }

    /// <summary>The point on the road centre opposite the middle of the row.</summary>
    public Vector2 RoadPoint => new Vector2(Center.X, Center.Z) + Facing * RoadOffset;

    /// <summary>Where the kerb edge is, metres from the row towards the road.</summary>
    public float KerbOffset { get; init; } = 1.4f;
}

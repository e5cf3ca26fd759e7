using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>A level's start: on <see cref="Road"/> at the point nearest <see cref="Near"/>, in the right-hand lane, heading along the road (or against its drawing order).</summary>
public sealed record StartPointPlan(RoadPath Road, Vector2 Near, bool AgainstRoad)
{
    public const float LaneOffset = 2.2f;

    /// <summary>Ground position (x, z) and heading yaw in degrees.</summary>
    public (Vector2 Point, float Yaw) Resolve()
    {
        (Vector2 point, Vector2 direction) = Road.Nearest(Near, stepMetres: 0.5f);
        if (AgainstRoad)
        {
            direction = -direction;
        }

        var right = new Vector2(direction.Y, -direction.X);
        float yaw = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        return (point + right * LaneOffset, yaw);
    }
}

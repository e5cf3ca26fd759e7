using System.Numerics;

namespace Kerbside.Content.Map.Layout;

/// <summary>A level's start: on <see cref="Road"/> at the point nearest <see cref="Near"/>, in the right-hand lane, heading along the road (or against its drawing order).</summary>
public sealed record StartPointPlan(RoadPath Road, Vector2 Near, bool AgainstRoad)
{
    public const float LaneOffset = 2.2f;

    /// <summary>Ground position (x, z) and heading yaw in degrees.</summary>
    public (Vector2 Point, float Yaw) Resolve()
    {
        float best = float.MaxValue, along = 0;
        for (float d = 0; d <= Road.Length; d += 0.5f)
        {
            float dist = Vector2.DistanceSquared(Road.At(d).Point, Near);
            if (dist < best)
            {
                best = dist;
                along = d;
            }
        }

        (Vector2 point, Vector2 direction) = Road.At(along);
        if (AgainstRoad)
        {
            direction = -direction;
        }

        var right = new Vector2(direction.Y, -direction.X);
        float yaw = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        return (point + right * LaneOffset, yaw);
    }
}

using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;

namespace Kerbside.LevelData;

/// <summary>
/// The weather zones of the levels: a stretch of road where the level's rain or snow comes
/// and goes. A zone covers the road and its verges for <see cref="Length"/> metres.
/// </summary>
public static class WeatherZones
{
    public const float Length = 70f;
    public const float Height = 16f;

    /// <summary>Extra width beyond the road on both sides together, so a bus that strays still gets wet.</summary>
    public const float Verges = 14f;

    /// <summary>
    /// A zone on <paramref name="road"/> whose middle lies <paramref name="ahead"/> metres along
    /// the road (in its drawing order) from the point nearest <paramref name="from"/>.
    /// </summary>
    public static MarkerPlan OnRoad(MapArea area, RoadPath road, Vector2 from, float ahead)
    {
        float best = float.MaxValue, along = 0f;
        for (float d = 0f; d <= road.Length; d += 1f)
        {
            float distance = Vector2.DistanceSquared(road.At(d).Point, from);
            if (distance < best)
            {
                (best, along) = (distance, d);
            }
        }

        (Vector2 point, Vector2 direction) = road.At(Math.Clamp(along + ahead, 0f, road.Length));
        var site = new RouteSite($"weather-{road.Name}", area, point, MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI);
        return new MarkerPlan(Tags.Weather, site, Vector2.Zero, new Vector3(road.Width + Verges, Height, Length));
    }
}

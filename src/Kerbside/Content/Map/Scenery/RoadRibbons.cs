using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Scenery;

/// <summary>Lays road surfaces and their markings as ribbons that follow the ground a few centimetres above it.</summary>
public static class RoadRibbons
{
    private const float Step = 3f;

    /// <summary>A band of <paramref name="width"/> along the road's centre line, shifted sideways by <paramref name="offset"/>.</summary>
    public static void Band(SceneryChunks scenery, RoadPath road, Func<float, float, float> height, float width, float offset, float lift, Color color, float from = 0f, float to = float.MaxValue)
    {
        to = MathF.Min(to, road.Length);
        if (to - from < 0.1f)
        {
            return;
        }

        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / Step));
        Vector3 prevLeft = default, prevRight = default;
        for (int i = 0; i <= steps; i++)
        {
            float d = from + (to - from) * i / steps;
            (Vector2 point, Vector2 direction) = SmoothAt(road, d);
            var side = new Vector2(direction.Y, -direction.X); // to the right of travel
            Vector2 centre = point + side * offset;
            Vector2 l = centre - side * width * 0.5f, r = centre + side * width * 0.5f;
            var left = new Vector3(l.X, height(l.X, l.Y) + lift, l.Y);
            var right = new Vector3(r.X, height(r.X, r.Y) + lift, r.Y);
            if (i > 0)
            {
                scenery.QuadsAt(new Vector3(centre.X, 0, centre.Y)).UpQuad(prevLeft, prevRight, right, left, color);
            }

            prevLeft = left;
            prevRight = right;
        }
    }

    /// <summary>Dashes of <paramref name="dash"/> metres every <paramref name="period"/> metres.</summary>
    public static void Dashes(SceneryChunks scenery, RoadPath road, Func<float, float, float> height, float width, float offset, float lift, Color color, float dash, float period)
    {
        for (float d = period * 0.5f; d + dash < road.Length; d += period)
        {
            Band(scenery, road, height, width, offset, lift, color, d, d + dash);
        }
    }

    private static (Vector2 Point, Vector2 Direction) SmoothAt(RoadPath road, float d)
    {
        (Vector2 point, _) = road.At(d);
        Vector2 ahead = road.At(d + 2f).Point, behind = road.At(d - 2f).Point;
        Vector2 dir = ahead - behind;
        return (point, dir.LengthSquared() < 1e-6f ? road.At(d).Direction : Vector2.Normalize(dir));
    }
}

using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.LevelData;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>
/// The off-road ground: a gently tilting base through the stops' heights, rolling hills away
/// from the tracks that rise into a ring of high ground outside the play area, the tracks and
/// stops flattened onto the base, and the river cut into it.
/// </summary>
public sealed class OffroadGround : IGroundShape
{
    private static readonly (Vector2 At, float Height)[] Anchors = BuildAnchors();

    /// <summary>Beyond this many metres past a track's edge or a flat spot's rim the ground is not flattened at all.</summary>
    private const float FlatReach = 18f;

    private readonly List<(Vector2 A, Vector2 B, float HalfWidth)> _segments = new();

    /// <summary>Round flat spots: the off-road stops, the fuel station and the depot's doorway.</summary>
    private readonly List<(Vector2 Centre, float Radius)> _flatSpots = new();

    public OffroadGround()
    {
        foreach (WaitingPlace place in WaitingPlaces.All)
        {
            if (place.Area == MapArea.Offroad)
            {
                _flatSpots.Add((new Vector2(place.Center.X, place.Center.Z), 16f));
            }
        }

        _flatSpots.Add((OffroadLayout.FuelPosition + new Vector2(0, 2), 26f));
        _flatSpots.Add((OffroadLayout.DepotDoorway + new Vector2(0, 8), 14f));

        foreach (RoadPath road in OffroadLayout.Roads)
        {
            for (int i = 1; i < road.Points.Length; i++)
            {
                _segments.Add((road.Points[i - 1], road.Points[i], road.Width * 0.5f));
            }
        }
    }

    /// <summary>The height the tracks, stop pads and station forecourts follow: an even blend through the anchors.</summary>
    public static float BaseHeight(float x, float z)
    {
        float sum = 0, weights = 0;
        var p = new Vector2(x, z);
        foreach ((Vector2 at, float height) in Anchors)
        {
            float d2 = Vector2.DistanceSquared(p, at) + 400f;
            float w = 1f / d2;
            sum += w * height;
            weights += w;
        }

        return sum / weights;
    }

    /// <summary>How much the ground at a point is pressed flat onto the base (1 on a track, 0 in open country).</summary>
    public float FlatWeight(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach ((Vector2 a, Vector2 b, float half) in _segments)
        {
            // Segments farther than the flattening reaches cannot matter; skip them cheaply.
            if (p.X < MathF.Min(a.X, b.X) - 24f || p.X > MathF.Max(a.X, b.X) + 24f || p.Y < MathF.Min(a.Y, b.Y) - 24f || p.Y > MathF.Max(a.Y, b.Y) + 24f)
            {
                continue;
            }

            best = MathF.Min(best, RoadPath.SegmentDistance(p, a, b) - half);
        }

        foreach ((Vector2 centre, float radius) in _flatSpots)
        {
            // A spot farther than its rim plus the reach leaves the weight at 0: no square root for it.
            float reach = radius + FlatReach;
            float squared = Vector2.DistanceSquared(p, centre);
            if (squared < reach * reach)
            {
                best = MathF.Min(best, MathF.Sqrt(squared) - radius);
            }
        }

        return 1f - SmoothStep(2f, FlatReach, best);
    }

    public float RiverDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 1; i < OffroadLayout.River.Length; i++)
        {
            best = MathF.Min(best, RoadPath.SegmentDistance(p, OffroadLayout.River[i - 1], OffroadLayout.River[i]));
        }

        return best;
    }

    public static float WaterHeight(float x, float z) => BaseHeight(x, z) - OffroadLayout.WaterDepthBelowGround;

    public float HeightAt(float x, float z) => HeightAt(x, z, out _);

    public float HeightAt(float x, float z, out float flatness)
    {
        float b = BaseHeight(x, z);
        float natural = b + MathF.Max(-0.6f, Hills(x, z)) + EdgeRise(x, z);
        float flat = FlatWeight(x, z);
        flatness = flat;
        float h = natural + (b - natural) * flat;

        float river = RiverDistance(x, z);
        float bankEnd = 20f + (10.5f - 20f) * flat;
        if (river < bankEnd)
        {
            float bed = b - OffroadLayout.RiverBedDepth;
            float t = SmoothStep(OffroadLayout.RiverHalfWidth - 1.5f, bankEnd, river);
            h = MathF.Min(h, bed + (h - bed) * t);
        }

        return h;
    }

    public Color ColorAt(float x, float z, float h, float steepness, float flatness)
    {
        float b = BaseHeight(x, z);
        if (h < b - 1.2f)
        {
            return MapPalette.RiverBed.Lerp(MapPalette.Dirt, Math.Clamp((h - (b - 3f)) / 2f, 0, 1) * 0.4f);
        }

        float mottle = 0.5f + 0.5f * MathF.Sin(x * 0.09f + MathF.Sin(z * 0.07f) * 2f) * MathF.Cos(z * 0.05f - x * 0.02f);
        Color grass = MapPalette.Grass.Lerp(MapPalette.GrassDry, mottle * 0.7f + Math.Clamp((h - b) / 20f, 0, 0.3f));
        if (steepness > 0.45f)
        {
            grass = grass.Lerp(MapPalette.HillRock, Math.Clamp((steepness - 0.45f) * 3f, 0, 1));
        }

        return grass.Lerp(MapPalette.DirtEdge, Math.Clamp((flatness - 0.55f) * 2f, 0, 0.6f));
    }

    /// <summary>The tracks, stop pads and river bed are packed earth; the open country is grass.</summary>
    public GroundGrip GripAt(float x, float z)
    {
        if (FlatWeight(x, z) > 0.55f || RiverDistance(x, z) < OffroadLayout.RiverHalfWidth)
        {
            return GroundGrips.Dirt;
        }

        return GroundGrips.Grass;
    }

    private static float Hills(float x, float z) =>
        3.4f * MathF.Sin(x * 0.013f + 0.7f) * MathF.Sin(z * 0.011f + 1.9f)
        + 1.9f * MathF.Sin(x * 0.031f + z * 0.023f)
        + 0.9f * MathF.Sin(x * 0.071f - z * 0.058f)
        + 2.2f;

    private static float EdgeRise(float x, float z)
    {
        float dx = MathF.Max(0, MathF.Max(OffroadLayout.PlayMin.X - x, x - OffroadLayout.PlayMax.X));
        float dz = MathF.Max(0, MathF.Max(OffroadLayout.PlayMin.Y - z, z - OffroadLayout.PlayMax.Y));
        float e = MathF.Sqrt(dx * dx + dz * dz);
        return MathF.Min(40f, e * 0.3f + e * e * 0.004f);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static (Vector2, float)[] BuildAnchors()
    {
        var anchors = new List<(Vector2, float)>();
        foreach (WaitingPlace place in WaitingPlaces.All)
        {
            if (place.Area == MapArea.Offroad)
            {
                anchors.Add((new Vector2(place.Center.X, place.Center.Z), place.Center.Y - StopPad.KerbHeight));
            }
        }

        anchors.Add((OffroadLayout.FuelPosition, -28.45f));
        anchors.Add((OffroadLayout.CarWashCenter, -28.4f));
        anchors.Add((new Vector2(705, 174), -28.8f));
        anchors.Add((new Vector2(1390, 980), -28.45f));
        anchors.Add((new Vector2(1100, 1275), -28.6f));
        anchors.Add((new Vector2(860, 560), -28.85f));
        anchors.Add((new Vector2(1065, 655), -28.6f));
        return anchors.ToArray();
    }
}

using Kerbside.Content.Map.Layout;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>The city's ground: flat at road height over the streets, blocks and airfield, rising into grassy hills beyond.</summary>
public sealed class CityGround : IGroundShape
{
    public float HeightAt(float x, float z) => HeightAt(x, z, out _);

    /// <summary>The city has no tracks pressed into hills: its flatness is always 0.</summary>
    public float HeightAt(float x, float z, out float flatness)
    {
        flatness = 0f;
        float dx = MathF.Max(0, MathF.Max(CityLayout.FlatMin.X - x, x - CityLayout.FlatMax.X));
        float dz = MathF.Max(0, MathF.Max(CityLayout.FlatMin.Y - z, z - CityLayout.FlatMax.Y));
        float e = MathF.Sqrt(dx * dx + dz * dz);
        if (e <= 0)
        {
            return CityLayout.RoadHeight;
        }

        float hills = 2.5f * MathF.Sin(x * 0.02f + 0.5f) * MathF.Sin(z * 0.017f) + 2.5f;
        float grow = Math.Clamp(e / 60f, 0f, 1f);
        return CityLayout.RoadHeight + MathF.Min(38f, e * 0.25f + e * e * 0.003f) + hills * grow;
    }

    public Color ColorAt(float x, float z, float height, float steepness, float flatness)
    {
        if (IsStreets(x, z))
        {
            return MapPalette.Asphalt;
        }

        float mottle = 0.5f + 0.5f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.06f);
        Color grass = MapPalette.CityGrass.Lerp(MapPalette.GrassDry, mottle * 0.5f);
        return steepness > 0.5f ? grass.Lerp(MapPalette.HillRock, 0.5f) : grass;
    }

    /// <summary>The town is paved; the hills round it are grass.</summary>
    public GroundGrip GripAt(float x, float z) => IsStreets(x, z) ? GroundGrips.Road : GroundGrips.Grass;

    private static bool IsStreets(float x, float z) =>
        x >= CityLayout.FlatMin.X - 2 && x <= 1108 && z >= CityLayout.FlatMin.Y + 8 && z <= CityLayout.FlatMax.Y - 8;
}

using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>The ground of an area as a height and colour for every point of the plan.</summary>
public interface IGroundShape
{
    /// <summary>Ground height at (x, z).</summary>
    float HeightAt(float x, float z);

    /// <summary>Colour of the ground at (x, z) of height <paramref name="height"/>, given how steep it is there (0 flat, 1 at 45 degrees).</summary>
    Color ColorAt(float x, float z, float height, float steepness);

    /// <summary>What the ground at (x, z) does to a tyre: road, track or grass.</summary>
    GroundGrip GripAt(float x, float z);
}

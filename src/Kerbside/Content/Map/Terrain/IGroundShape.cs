using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Map.Terrain;

/// <summary>The ground of an area as a height and colour for every point of the plan.</summary>
public interface IGroundShape
{
    /// <summary>Ground height at (x, z).</summary>
    float HeightAt(float x, float z) => HeightAt(x, z, out _);

    /// <summary>
    /// Ground height at (x, z), and how much the ground there is pressed flat for tracks and pads
    /// (0 to 1), which the colour needs again: sampling a grid, it is worked out once a point.
    /// </summary>
    float HeightAt(float x, float z, out float flatness);

    /// <summary>
    /// Colour of the ground at (x, z) of height <paramref name="height"/>, given how steep it is
    /// there (0 flat, 1 at 45 degrees) and its <paramref name="flatness"/> from <see cref="HeightAt(float, float, out float)"/>.
    /// </summary>
    Color ColorAt(float x, float z, float height, float steepness, float flatness);

    /// <summary>What the ground at (x, z) does to a tyre: road, track or grass.</summary>
    GroundGrip GripAt(float x, float z);
}

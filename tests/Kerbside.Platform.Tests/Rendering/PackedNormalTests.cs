/*
 * Checks GpuMesh.PackNormal from both sides: unit normals are packed, divided by 32767 and
 * compared with the input, and components slightly beyond one must land on the ends of the range.
 */
using System.Numerics;
using Kerbside.Platform.Rendering.Raylib;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>Normals go to the GPU as normalised shorts, which it reads back as value / 32767.</summary>
public class PackedNormalTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, -0.8f, 0f)]
    [InlineData(0.57735026f, 0.57735026f, -0.57735026f)]
    [InlineData(0.001f, -0.9999995f, 0f)]
    public void A_unit_normal_reads_back_within_one_step_of_itself(float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);
        (short px, short py, short pz) = GpuMesh.PackNormal(normal);
        var read = new Vector3(px, py, pz) / short.MaxValue;
        // Rounding to the nearest step is off by at most half a step per component, so by about
        // 0.87 of a step over three.
        Assert.True(Vector3.Distance(normal, read) <= 1f / short.MaxValue, $"{normal} came back as {read}");
    }

    [Fact]
    public void Components_just_past_one_are_held_at_the_ends_instead_of_wrapping()
    {
        Assert.Equal((short.MaxValue, (short)-short.MaxValue, (short)0), GpuMesh.PackNormal(new Vector3(1.0000001f, -1.0000001f, 0f)));
    }
}

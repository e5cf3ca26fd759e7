using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>A mesh whose vertices live only on the GPU once a window has them.</summary>
public class MeshCpuCopyTests
{
    private static Mesh Triangle(string name) => new(
        name,
        new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 3, 1) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
        new[] { Color.White, Color.White, Color.White },
        new[] { 0, 1, 2 });

    [Fact]
    public void A_released_copy_keeps_counts_and_bounds_and_reading_vertices_says_why_they_are_gone()
    {
        // Not kept for the process here: every later test's window would find it in the process's list.
        Mesh mesh = Triangle("kept-triangle");
        Bounds bounds = mesh.Bounds;

        mesh.ReleaseCpuCopy();

        Assert.False(mesh.HasCpuCopy);
        Assert.Equal((3, 1), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal(bounds, mesh.Bounds);
        Func<object>[] readers = { () => mesh.Positions, () => mesh.Normals, () => mesh.Uvs, () => mesh.Colors, () => mesh.Indices, () => { mesh.MarkChanged(); return mesh; } };
        foreach (Func<object> read in readers)
        {
            InvalidOperationException error = Assert.Throws<InvalidOperationException>(read);
            Assert.Contains("'kept-triangle' keeps its vertices only on the GPU", error.Message);
        }
    }
}

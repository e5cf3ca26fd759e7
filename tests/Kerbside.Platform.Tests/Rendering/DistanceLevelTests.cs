/*
 * Checks which mesh a MeshRenderer picks for a camera distance, and that distance levels have to
 * be added from near to far.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Platform.Tests.Rendering;

public class DistanceLevelTests
{
    private static Mesh Named(string name) => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build(name);

    [Theory]
    [InlineData(0f, "near")]
    [InlineData(89.9f, "near")]
    [InlineData(90f, "middle")]
    [InlineData(239f, "middle")]
    [InlineData(1000f, "far")]
    public void The_farthest_level_the_camera_has_passed_is_drawn(float distance, string expected)
    {
        MeshRenderer renderer = new TestEngine().Load(_ => { }).Scene.CreateObject("ground").AddComponent<MeshRenderer>();
        renderer.Mesh = Named("near");
        renderer.AddDistanceLevel(90f, Named("middle"));
        renderer.AddDistanceLevel(240f, Named("far"));

        // A level's start belongs to that level: 89.9 still gives near, 90 gives middle. Past the
        // last start, 240, the far mesh stays however large the distance.
        Assert.Equal(expected, renderer.MeshAt(distance)!.Name);
    }

    [Fact]
    public void Levels_out_of_order_are_refused_naming_the_object()
    {
        MeshRenderer renderer = new TestEngine().Load(_ => { }).Scene.CreateObject("ground_3_4").AddComponent<MeshRenderer>();
        renderer.AddDistanceLevel(240f, Named("far"));

        // The start of 90 lies below the 240 already added, so the call itself throws, before any
        // distance is looked up.
        ArgumentException error = Assert.Throws<ArgumentException>(() => renderer.AddDistanceLevel(90f, Named("middle")));
        Assert.Contains("ground_3_4", error.Message);
    }
}

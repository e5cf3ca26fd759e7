/*
 * Checks that the camera, its view projection and the frustum agree on what is seen and where, and
 * that splitting a mesh into chunks loses nothing. The camera tests place a camera through
 * CameraAt, build a ViewProjection from it and send points through TryProject to pixels, with y
 * growing downwards. The winding test sends the triangles of a real box the same way, while the
 * chunk test works on mesh data alone.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Rendering;

public class ViewProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]    // facing +X
    [InlineData(-135f)]
    public void PointsOnTheCamerasRightAndAbove_AppearOnTheRightAndAtTheTop(float yaw)
    {
        Camera camera = CameraAt(new Vector3(3, 2, -5), new Vector3(10f, yaw, 0f));
        ViewProjection view = ViewProjection.Of(camera, Screen);
        Transform t = camera.Transform;
        Vector3 ahead = t.Position + t.Forward * 10f;

        Assert.True(view.TryProject(ahead + t.Right * 2f, Screen, out Vector2 right));
        Assert.True(view.TryProject(ahead + t.Up * 2f, Screen, out Vector2 up));
        Assert.True(view.TryProject(ahead, Screen, out Vector2 centre));

        // Right has to land beyond x = 690 and up above y = 310, so a mirrored axis fails by a
        // wide margin.
        Assert.True(right.X > Screen.X / 2 + 50, $"A point on the camera's right landed at x={right.X}.");
        Assert.True(up.Y < Screen.Y / 2 - 50, $"A point above landed at y={up.Y}.");
        Assert.Equal(Screen.X / 2, centre.X, 2);
        Assert.Equal(Screen.Y / 2, centre.Y, 2);
        // Dividing by the negative depth of a point behind the camera would put it on the screen
        // mirrored, so the projection has to refuse it.
        Assert.False(view.TryProject(t.Position - t.Forward * 5f, Screen, out _));
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(1200f, 650f)]
    [InlineData(640f, 360f)]
    public void ScreenPointToRay_GoesThroughThePointTheViewProjectsItTo(float x, float y)
    {
        Camera camera = CameraAt(new Vector3(0, 5, 0), new Vector3(25f, 30f, 0f));
        ViewProjection view = ViewProjection.Of(camera, Screen);

        Ray ray = camera.ScreenPointToRay(new Vector2(x, y), Screen);
        // All visible points of the ray share one pixel, so another distance in view would do as
        // well as 40.
        Assert.True(view.TryProject(ray.PointAt(40f), Screen, out Vector2 back));

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }

    [Fact]
    public void FacesTowardTheCamera_WindClockwiseOnScreen_SoTheRendererCullsTheOtherWinding()
    {
        // The front face of a box (normal -Z) seen by a camera looking along +Z.
        Mesh box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");
        Camera camera = CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
        ViewProjection view = ViewProjection.Of(camera, Screen);
        int facing = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Positions[box.Indices[t]], b = box.Positions[box.Indices[t + 1]], c = box.Positions[box.Indices[t + 2]];
            // The cross product of two edges gives the triangle's normal from its vertex order.
            // Against -Z it is about 0 for the sides and negative for the far face, so just the
            // near face passes.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) <= 0.5f)
            {
                continue;
            }

            view.TryProject(a, Screen, out Vector2 sa);
            view.TryProject(b, Screen, out Vector2 sb);
            view.TryProject(c, Screen, out Vector2 sc);
            // Screen y points down: a positive cross product is clockwise as seen.
            float turn = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            // For example (0,0), (1,0), (1,1) runs right and then down the screen and gives 1 * 1
            // - 0 * 1 = 1.
            Assert.True(turn > 0, "A face towards the camera winds counter-clockwise on screen.");
            facing++;
        }

        // Two triangles make up the near face. Without this count the loop could skip all
        // triangles and still pass.
        Assert.Equal(2, facing);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]     // behind
    [InlineData(200f, 0f, 20f, false)]    // far off to the side
    [InlineData(0f, 0f, 5000f, false)]    // past the far plane
    [InlineData(14f, 0f, 20f, true)]      // reaches into the view across its edge
    public void Frustum_KeepsBoxesThatCanBeSeen(float x, float y, float z, bool visible)
    {
        Camera camera = CameraAt(Vector3.Zero, Vector3.Zero);
        ViewProjection view = ViewProjection.Of(camera, Screen);
        // The box reaches 2 to each side of its centre, so the case at x = 14 spans 12 to 16 and
        // is kept for the part that is inside.
        var box = new Bounds(new Vector3(x - 2, y - 2, z - 2), new Vector3(x + 2, y + 2, z + 2));

        Assert.Equal(visible, view.Frustum.Intersects(box));
    }

    [Fact]
    public void MeshChunks_KeepEveryTriangle_WithinTheVertexLimit()
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < 40; i++)
        {
            builder.Sphere(new Vector3(i * 3, 0, 0), 1f, Color.White, segments: 12);
        }

        Mesh mesh = builder.Build("many spheres");
        List<MeshChunk> chunks = MeshChunk.Split(mesh, 1000);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.Vertices.Count <= 1000));
        Assert.Equal(mesh.Indices.Length, chunks.Sum(c => c.Indices.Count));
        var original = new List<Vector3>();
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            original.Add(mesh.Positions[mesh.Indices[i]]);
        }

        // Both sides are spelled out as corner positions: a chunk's index leads to its own vertex
        // list, that to a vertex of the mesh, and that to a position. Equal sequences also show
        // that the triangles kept their order and winding.
        Assert.Equal(original, chunks.SelectMany(c => c.Indices.Select(index => mesh.Positions[c.Vertices[index]])));
    }

    /// <summary>
    /// Angles are in degrees and the second one is the yaw, with 90 facing +X.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler)
    {
        var test = new TestEngine().Load(_ => { });
        GameObject gameObject = test.Scene.CreateObject("Camera");
        gameObject.Transform.Position = position;
        gameObject.Transform.EulerAngles = euler;
        return gameObject.AddComponent<Camera>();
    }
}

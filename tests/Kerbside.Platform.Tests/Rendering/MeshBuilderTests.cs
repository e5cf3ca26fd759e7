/*
 * Builds one mesh of each shape MeshBuilder offers and checks that its triangles face the same way
 * as their normals, then checks a box's bounds by hand-worked numbers. Primitives supplies the
 * names and Make turns a name into a mesh, so a new shape needs an entry in both.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Primitives => new() { "box", "plane", "wedge", "cylinder", "sphere", "capsule", "grid", "appended" };

    private static Mesh Make(string kind)
    {
        var b = new MeshBuilder();
        // A turn about three axes shows up normals that were not rotated along with the positions.
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        switch (kind)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red, turn); break;
            case "plane": b.Plane(Vector3.Zero, new Vector2(10, 5), Color.Green); break;
            case "wedge": b.Wedge(Vector3.Zero, new Vector3(2, 1, 3), Color.Grey, turn); break;
            case "cylinder": b.Cylinder(Vector3.One, 0.5f, 2f, Color.Blue, turn); break;
            case "sphere": b.Sphere(Vector3.Zero, 1.5f, Color.White); break;
            case "capsule": b.Capsule(Vector3.Zero, 0.3f, 1.8f, Color.Yellow); break;
            case "grid": b.HeightGrid(Vector3.Zero, 2f, new float[,] { { 0, 1, 0 }, { 1, 3, 1 }, { 0, 1, 2 } }, (_, _) => Color.Green); break;
            // Reached by "appended", and by any name without a case of its own. The uneven scale
            // of 1, 2, 3 together with the turn tests how Append carries normals over.
            default:
                Mesh box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("unit");
                b.Append(box, MeshBuilder.Placement(new Vector3(5, 0, 0), turn, new Vector3(1, 2, 3)), Color.Red);
                break;
        }

        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangle_WindsCounterClockwiseAroundItsVertexNormals(string kind)
    {
        Mesh mesh = Make(kind);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points towards the side from which a, b, c run counter-clockwise;
            // its length is twice the triangle's area, so a collapsed triangle has no direction to
            // test.
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the pole of a sphere
            }

            Vector3 normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // A positive dot product means less than 90 degrees between the face and its summed
            // normals, which leaves room for smooth shading.
            Assert.True(Vector3.Dot(face, normals) > 0, $"{kind}: triangle {t / 3} faces against its normals");
        }
    }

    [Fact]
    public void Box_BoundsMatchItsPlacement()
    {
        Mesh mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red).Build("box");
        // Centre minus and plus half the size: in X, 1 - 1 = 0 and 1 + 1 = 2; in Y, 2 - 0.5 = 1.5
        // and 2 + 0.5 = 2.5.
        Assert.Equal(new Vector3(0, 1.5f, 1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 2.5f, 5), mesh.Bounds.Max);
        // Six faces with four corners each; corners are not shared, as each face needs its own
        // normal.
        Assert.Equal(24, mesh.VertexCount);
    }
}

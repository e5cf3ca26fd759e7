/*
 * Generates a unit cube and a 24-sided cylinder in code. The first read of Cube or Cylinder runs
 * its builder, which fills lists of positions, normals, texture coordinates and triangle indices
 * and passes them to Finish; later reads return the stored mesh. Entry i of each vertex list
 * describes the same vertex, so the lists must grow together. Changing a returned mesh would
 * affect each object that uses it.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.StandIns;

/// <summary>
/// Plain boxes and cylinders for the stand-in content, white so a material colours them. Meshes
/// are made once and shared: the window uploads each only once.
/// </summary>
public static class StandInMeshes
{
    private static Mesh? _cube;
    private static Mesh? _cylinder;

    /// <summary>A unit cube centred on the origin; scale the object to size it.</summary>
    public static Mesh Cube => _cube ??= BuildCube();

    /// <summary>A cylinder of diameter 1 and height 1 along y, centred on the origin.</summary>
    public static Mesh Cylinder => _cylinder ??= BuildCylinder(24);

    /// <summary>
    /// Each face has its own four vertices, 24 in all, because a corner needs a different normal on
    /// each face it touches.
    /// </summary>
    private static Mesh BuildCube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] faceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in faceNormals)
        {
            // Two axes spanning the face, chosen so the corners run counter-clockwise seen from outside.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            // This order makes u x v equal n, which fixes the winding: for +X, u is -Z and v is
            // +Y. The Y faces take a fixed u because Cross(UnitY, n) would be zero there.
            Vector3 v = Vector3.Cross(n, u);
            int start = positions.Count;
            Vector3 centre = n * 0.5f;
            positions.Add(centre - u * 0.5f - v * 0.5f);
            positions.Add(centre + u * 0.5f - v * 0.5f);
            positions.Add(centre + u * 0.5f + v * 0.5f);
            positions.Add(centre - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(0, 0));
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        return Finish("stand-in cube", positions, normals, uvs, indices);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Runs one step past the last segment to repeat the first column with texture coordinate
        // 1; otherwise the last strip would run the texture backwards to 0.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            positions.Add(n * 0.5f + new Vector3(0, -0.5f, 0));
            positions.Add(n * 0.5f + new Vector3(0, 0.5f, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(i / (float)segments, 1));
            uvs.Add(new Vector2(i / (float)segments, 0));
        }

        for (int i = 0; i < segments; i++)
        {
            // Each column added a bottom and then a top vertex, so b and b + 1 are this column and
            // b + 2 and b + 3 the next.
            int b = i * 2;
            indices.AddRange(new[] { b, b + 1, b + 3, b, b + 3, b + 2 });
        }

        // The caps get their own vertices, since their normals point along y and the side's point
        // outwards.
        foreach (float y in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                positions.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }

            for (int i = 0; i < segments; i++)
            {
                int a0 = centre + 1 + i;
                int a1 = centre + 2 + i;
                // Angles rise from +X towards +Z, so centre, a0, a1 faces down. The top cap swaps
                // the last two to face up.
                if (y > 0)
                {
                    indices.AddRange(new[] { centre, a1, a0 });
                }
                else
                {
                    indices.AddRange(new[] { centre, a0, a1 });
                }
            }
        }

        return Finish("stand-in cylinder", positions, normals, uvs, indices);
    }

    private static Mesh Finish(string name, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var colors = Enumerable.Repeat(Color.White, positions.Count).ToArray();
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors, indices.ToArray());
    }
}

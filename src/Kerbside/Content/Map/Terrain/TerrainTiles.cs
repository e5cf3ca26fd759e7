using System.Numerics;
using Kerbside.Content.Map.Collision;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Terrain;

/// <summary>
/// Samples a ground shape on a regular grid and turns it into drawn tiles and matching triangle
/// colliders (<see cref="Sample"/>), then places one ground object per tile in a scene (<see cref="Place"/>). Each tile also gets coarser meshes for when it is seen
/// from afar (most of the ground in view is far, and software drawing pays per triangle).
/// </summary>
public static class TerrainTiles
{
    /// <summary>Grid steps of the far meshes and the distances from which they are drawn.</summary>
    private static readonly (int Step, float FromDistance)[] FarLevels = { (2, 90f), (4, 240f) };

    /// <summary>How far the far meshes' edges hang down, so no gap opens where a finer tile meets a coarser one.</summary>
    private const float SkirtDepth = 4f;

    /// <summary>
    /// Samples <paramref name="shape"/> and makes every tile's meshes and collider triangles: pure
    /// data, no scene objects, so it can be made once (off the main thread too) and placed in many scenes.
    /// </summary>
    public static TerrainTileSet Sample(IGroundShape shape, Vector2 min, Vector2 max, float cell, int cellsPerTile)
    {
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        int nz = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        var heights = new float[nx, nz];
        var flatness = new float[nx, nz];

        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                heights[x, z] = shape.HeightAt(min.X + x * cell, min.Y + z * cell, out flatness[x, z]);
            }
        }

        // A grid point's colour is worked out once: the fine mesh and both far meshes share it.
        var colors = new Color[nx, nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                float dx = heights[Math.Min(nx - 1, x + 1), z] - heights[Math.Max(0, x - 1), z];
                float dz = heights[x, Math.Min(nz - 1, z + 1)] - heights[x, Math.Max(0, z - 1)];
                float steep = MathF.Sqrt(dx * dx + dz * dz) / (2 * cell);
                colors[x, z] = shape.ColorAt(min.X + x * cell, min.Y + z * cell, heights[x, z], steep, flatness[x, z]);
            }
        }

        var tiles = new List<TerrainTile>();
        for (int tx = 0; tx < nx - 1; tx += cellsPerTile)
        {
            for (int tz = 0; tz < nz - 1; tz += cellsPerTile)
            {
                int sx = Math.Min(cellsPerTile, nx - 1 - tx) + 1;
                int sz = Math.Min(cellsPerTile, nz - 1 - tz) + 1;
                var tile = new float[sx, sz];
                for (int x = 0; x < sx; x++)
                {
                    for (int z = 0; z < sz; z++)
                    {
                        tile[x, z] = heights[tx + x, tz + z];
                    }
                }

                var origin = new Vector3(min.X + tx * cell, 0, min.Y + tz * cell);
                int ox = tx, oz = tz;
                Color ColorAt(int x, int z) => colors[ox + x, oz + z];

                string name = $"ground_{tx / cellsPerTile}_{tz / cellsPerTile}";
                // The ground is drawn untextured: like its far levels, the near tile carries no
                // texture coordinates, which keeps them off the GPU.
                Mesh mesh = new MeshBuilder().HeightGrid(origin, cell, tile, ColorAt, textureCoordinates: false).Build(name);
                var far = new (float FromDistance, Mesh Mesh)[FarLevels.Length];
                for (int level = 0; level < FarLevels.Length; level++)
                {
                    (int step, float fromDistance) = FarLevels[level];
                    far[level] = (fromDistance, FarMesh($"{name}_far{step}", heights, tx, tz, sx, sz, step, min, cell, ColorAt));
                }

                Vector3[] positions = GridPositions(origin, cell, tile);
                int[] indices = GridIndices(sx, sz);
                // The tile keeps these arrays for the map's own ground queries and never changes them: the physics shares them.
                TriangleSet triangles = TriangleSet.OverFixedArrays(positions, indices, $"the ground tile '{name}'");
                triangles.PrepareForPhysics();
                tiles.Add(new TerrainTile(name, mesh, far, positions, indices, triangles));
            }
        }

        return new TerrainTileSet(shape, tiles);
    }

    /// <summary>One ground object per tile of <paramref name="set"/> under <paramref name="parent"/>, sharing the set's meshes and triangles.</summary>
    public static int Place(Scene scene, Transform parent, TerrainTileSet set, Colliders colliders)
    {
        var material = new Material(Color.White);
        foreach (TerrainTile tile in set.Tiles)
        {
            GameObject ground = scene.CreateObject(tile.Name, parent);
            MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = tile.Mesh;
            renderer.Material = material;
            renderer.IsGround = true;
            foreach ((float fromDistance, Mesh far) in tile.FarLevels)
            {
                renderer.AddDistanceLevel(fromDistance, far);
            }

            colliders.Surface(ground, tile.Positions, tile.Indices, tile.Triangles);
            ground.AddComponent<TerrainSurface>().Shape = set.Shape;
        }

        return set.Tiles.Count;
    }

    /// <summary>
    /// The tile sampled every <paramref name="step"/> grid points (its last row and column always
    /// kept, so neighbours share edges). Each point takes the lowest ground around it, so the far
    /// ground never rises over the tracks and roads laid on the fine ground; a skirt hangs from the edges.
    /// </summary>
    private static Mesh FarMesh(string name, float[,] heights, int tx, int tz, int sx, int sz, int step, Vector2 min, float cell, Func<int, int, Color> colorAt)
    {
        int[] xs = Samples(sx, step), zs = Samples(sz, step);
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var lowest = new float[xs.Length, zs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            for (int j = 0; j < zs.Length; j++)
            {
                float h = float.MaxValue;
                for (int x = Math.Max(0, tx + xs[i] - step / 2); x <= Math.Min(nx - 1, tx + xs[i] + step / 2); x++)
                {
                    for (int z = Math.Max(0, tz + zs[j] - step / 2); z <= Math.Min(nz - 1, tz + zs[j] + step / 2); z++)
                    {
                        h = MathF.Min(h, heights[x, z]);
                    }
                }

                lowest[i, j] = h;
            }
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (int i = 0; i < xs.Length; i++)
        {
            for (int j = 0; j < zs.Length; j++)
            {
                int il = Math.Max(0, i - 1), ir = Math.Min(xs.Length - 1, i + 1);
                int jd = Math.Max(0, j - 1), ju = Math.Min(zs.Length - 1, j + 1);
                float dx = (lowest[ir, j] - lowest[il, j]) / Math.Max(cell, (xs[ir] - xs[il]) * cell);
                float dz = (lowest[i, ju] - lowest[i, jd]) / Math.Max(cell, (zs[ju] - zs[jd]) * cell);
                positions.Add(new Vector3(min.X + (tx + xs[i]) * cell, lowest[i, j], min.Y + (tz + zs[j]) * cell));
                normals.Add(Vector3.Normalize(new Vector3(-dx, 1f, -dz)));
                colors.Add(colorAt(xs[i], zs[j]));
            }
        }

        for (int i = 0; i < xs.Length - 1; i++)
        {
            for (int j = 0; j < zs.Length - 1; j++)
            {
                int a = i * zs.Length + j, b = a + zs.Length;
                indices.AddRange(new[] { a, a + 1, b, b, a + 1, b + 1 });
            }
        }

        // The skirt: each edge vertex again, lower, joined to the edge from both sides.
        var edge = new List<int>();
        for (int j = 0; j < zs.Length; j++)
        {
            edge.Add(j);
        }

        for (int i = 1; i < xs.Length; i++)
        {
            edge.Add(i * zs.Length + zs.Length - 1);
        }

        for (int j = zs.Length - 2; j >= 0; j--)
        {
            edge.Add((xs.Length - 1) * zs.Length + j);
        }

        for (int i = xs.Length - 2; i >= 0; i--)
        {
            edge.Add(i * zs.Length);
        }

        int first = positions.Count;
        foreach (int top in edge)
        {
            positions.Add(positions[top] - new Vector3(0, SkirtDepth, 0));
            normals.Add(normals[top]);
            colors.Add(colors[top]);
        }

        for (int k = 0; k + 1 < edge.Count; k++)
        {
            int a = edge[k], b = edge[k + 1], la = first + k, lb = first + k + 1;
            indices.AddRange(new[] { a, b, la, la, b, lb, a, la, b, b, la, lb });
        }

        return new Mesh(name, positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], colors.ToArray(), indices.ToArray());
    }

    /// <summary>Grid indices 0, step, 2·step, … and always the last, <paramref name="points"/> − 1.</summary>
    private static int[] Samples(int points, int step)
    {
        var samples = new List<int>();
        for (int i = 0; i < points - 1; i += step)
        {
            samples.Add(i);
        }

        samples.Add(points - 1);
        return samples.ToArray();
    }

    private static Vector3[] GridPositions(Vector3 origin, float cell, float[,] heights)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var positions = new Vector3[nx * nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                positions[x * nz + z] = origin + new Vector3(x * cell, heights[x, z], z * cell);
            }
        }

        return positions;
    }

    private static int[] GridIndices(int nx, int nz)
    {
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int i = 0;
        for (int x = 0; x < nx - 1; x++)
        {
            for (int z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + nz;
                indices[i++] = a;
                indices[i++] = a + 1;
                indices[i++] = b;
                indices[i++] = b;
                indices[i++] = a + 1;
                indices[i++] = b + 1;
            }
        }

        return indices;
    }
}

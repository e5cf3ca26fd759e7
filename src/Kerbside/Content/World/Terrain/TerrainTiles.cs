/*
 * Samples the height of the whole area once, then cuts the grid into tiles and feeds the same
 * heights to the drawn mesh and to the collider, so what is seen matches what is driven on. Build
 * does the sampling and cutting; GridPositions and GridIndices shape the collider and must agree
 * on vertex order.
 */
using System.Numerics;
using Kerbside.Content.World.Collision;
using Kerbside.Content.World.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.World.Terrain;

/// <summary>
/// Samples a ground shape on a regular grid and turns it into drawn tiles (merged into the
/// area's scenery) and matching triangle colliders, one ground object per tile.
/// </summary>
public static class TerrainTiles
{
    /// <summary>
    /// The Y of min and max is world z. Both cell and cellsPerTile must be above zero. Returns the
    /// number of tiles, which is 0 when the area has no width or depth.
    /// </summary>
    public static int Build(Scene scene, Transform parent, IGroundShape shape, Vector2 min, Vector2 max, float cell, int cellsPerTile, SceneryChunks scenery, Colliders colliders)
    {
        // One more sample than cells. A width of 100 with cell 8 gives 13 cells and 14 samples,
        // the last at 104, so the ground may run past max but does not stop short of it.
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        int nz = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        var heights = new float[nx, nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                heights[x, z] = shape.HeightAt(min.X + x * cell, min.Y + z * cell);
            }
        }

        int tiles = 0;
        for (int tx = 0; tx < nx - 1; tx += cellsPerTile)
        {
            for (int tz = 0; tz < nz - 1; tz += cellsPerTile)
            {
                // Samples per side; the last tile may be smaller. With 41 samples and 16 cells per
                // tile, the tile at 32 gets 8 cells and 9 samples. Neighbours share their border
                // samples, so no crack opens between them.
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
                // Copied because a for variable is shared by all its iterations, while ColorAt
                // must keep this tile's corner.
                int ox = tx, oz = tz;
                Color ColorAt(int x, int z)
                {
                    int gx = ox + x, gz = oz + z;
                    // Reads the full grid, not the tile, so the shared border gets the same colour
                    // from both sides. Clamping keeps the outer edge inside the array. With cell
                    // 5, differences of 6 and 8 give 10 / 10, a slope of 1.
                    float dx = heights[Math.Min(nx - 1, gx + 1), gz] - heights[Math.Max(0, gx - 1), gz];
                    float dz = heights[gx, Math.Min(nz - 1, gz + 1)] - heights[gx, Math.Max(0, gz - 1)];
                    float steep = MathF.Sqrt(dx * dx + dz * dz) / (2 * cell);
                    return shape.ColorAt(min.X + gx * cell, min.Y + gz * cell, heights[gx, gz], steep);
                }

                // The anchor only selects the scenery chunk; a point near the middle avoids a
                // corner that may lie right on a chunk border.
                scenery.At(origin + new Vector3(sx * cell * 0.5f, 0, sz * cell * 0.5f)).HeightGrid(origin, cell, tile, ColorAt);
                GameObject ground = scene.CreateObject($"ground_{tx / cellsPerTile}_{tz / cellsPerTile}", parent);
                colliders.Surface(ground, GridPositions(origin, cell, tile), GridIndices(sx, sz));
                tiles++;
            }
        }

        return tiles;
    }

    /// <summary>
    /// Positions are in world space, stored with z running fastest, as GridIndices expects.
    /// </summary>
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
                // Corner a is at (x, z) and b is one step further in x. With nz 3, cell (1, 0) has
                // a 3 and b 6, giving triangles 3, 4, 6 and 6, 4, 7. Both wind the same way, so
                // they face the same side.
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

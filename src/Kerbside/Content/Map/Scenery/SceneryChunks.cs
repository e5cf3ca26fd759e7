using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Scenery;

/// <summary>
/// Collects static scenery in world space into one mesh per square tile of the ground, so an
/// area draws in a few calls and tiles out of view are culled as a whole. A tile that grows
/// past what one draw call can index starts a second mesh. Tiles made with level distances
/// also take coarser geometry per level, drawn in place of the full one from that distance.
/// </summary>
public sealed class SceneryChunks
{
    /// <summary>Vertices one mesh may hold so 16-bit indices still reach them all.</summary>
    public const int MaxVerticesPerMesh = 60_000;

    private readonly Dictionary<(int X, int Z), List<SceneryPiece>> _tiles = new();
    private readonly Dictionary<(int X, int Z), QuadBatch> _quads = new();
    private readonly float[] _levelDistances;

    /// <param name="levelDistances">Camera distances, nearest first, from which each coarser level is drawn.</param>
    public SceneryChunks(string name, float tileSize, params float[] levelDistances)
    {
        Name = name;
        TileSize = tileSize;
        _levelDistances = levelDistances;
    }

    public string Name { get; }

    public float TileSize { get; }

    /// <summary>The builder for the tile holding <paramref name="anchor"/>; add world-space geometry to it.</summary>
    public MeshBuilder At(Vector3 anchor) => PieceAt(anchor).Near;

    /// <summary>The full and coarser builders for the tile holding <paramref name="anchor"/>.</summary>
    public SceneryPiece PieceAt(Vector3 anchor)
    {
        (int, int) key = Key(anchor);
        if (!_tiles.TryGetValue(key, out List<SceneryPiece>? pieces))
        {
            pieces = new List<SceneryPiece> { new(_levelDistances.Length) };
            _tiles.Add(key, pieces);
        }

        SceneryPiece last = pieces[^1];
        if (last.Near.VertexCount > MaxVerticesPerMesh)
        {
            last = new SceneryPiece(_levelDistances.Length);
            pieces.Add(last);
        }

        return last;
    }

    /// <summary>The loose-quad batch for the tile holding <paramref name="anchor"/>.</summary>
    public QuadBatch QuadsAt(Vector3 anchor)
    {
        (int, int) key = Key(anchor);
        if (!_quads.TryGetValue(key, out QuadBatch? batch))
        {
            batch = new QuadBatch();
            _quads.Add(key, batch);
        }

        return batch;
    }

    /// <summary>Makes one object with a renderer per tile mesh under <paramref name="parent"/>; returns how many.</summary>
    public int Flush(Scene scene, Transform parent, Material material) => Place(scene, parent, Bake(), material);

    /// <summary>
    /// Turns what was collected into one mesh (and its coarser levels) per tile piece, in a fixed
    /// order, and empties the collection. Pure data: the tiles can be placed in many scenes.
    /// </summary>
    public IReadOnlyList<SceneryTile> Bake()
    {
        foreach (((int x, int z), QuadBatch batch) in _quads)
        {
            At(new Vector3((x + 0.5f) * TileSize, 0, (z + 0.5f) * TileSize)).Append(batch.ToMesh("quads"), Matrix4x4.Identity);
        }

        _quads.Clear();
        var baked = new List<SceneryTile>();
        foreach (((int x, int z), List<SceneryPiece> pieces) in _tiles.OrderBy(t => t.Key.X).ThenBy(t => t.Key.Z))
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                if (pieces[i].Near.IsEmpty)
                {
                    continue;
                }

                string name = $"{Name}_{x}_{z}" + (i > 0 ? $"_{i}" : "");
                var levels = new (float FromDistance, Mesh Mesh)[_levelDistances.Length];
                for (int level = 0; level < _levelDistances.Length; level++)
                {
                    levels[level] = (_levelDistances[level], pieces[i].Levels[level].Build($"{name}-far{level + 1}"));
                }

                baked.Add(new SceneryTile(name, pieces[i].Near.Build(name), levels));
            }
        }

        _tiles.Clear();
        return baked;
    }

    /// <summary>One object with a renderer per baked tile under <paramref name="parent"/>, sharing the tiles' meshes; returns how many.</summary>
    public static int Place(Scene scene, Transform parent, IReadOnlyList<SceneryTile> tiles, Material material)
    {
        foreach (SceneryTile baked in tiles)
        {
            GameObject tile = scene.CreateObject(baked.Name, parent);
            MeshRenderer renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = baked.Mesh;
            renderer.Material = material;
            foreach ((float fromDistance, Mesh mesh) in baked.Levels)
            {
                renderer.AddDistanceLevel(fromDistance, mesh);
            }
        }

        return tiles.Count;
    }

    private (int X, int Z) Key(Vector3 anchor) => ((int)MathF.Floor(anchor.X / TileSize), (int)MathF.Floor(anchor.Z / TileSize));
}

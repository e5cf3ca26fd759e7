using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.World.Scenery;

/// <summary>
/// Collects static scenery in world space into one mesh per square tile of the ground, so an
/// area draws in a few calls and tiles out of view are culled as a whole. A tile that grows
/// past what one draw call can index starts a second mesh.
/// </summary>
public sealed class SceneryChunks
{
    /// <summary>Vertices one mesh may hold so 16-bit indices still reach them all.</summary>
    public const int MaxVerticesPerMesh = 60_000;

    private readonly Dictionary<(int X, int Z), List<MeshBuilder>> _tiles = new();
    private readonly Dictionary<(int X, int Z), QuadBatch> _quads = new();

    public SceneryChunks(string name, float tileSize)
    {
        Name = name;
        TileSize = tileSize;
    }

    public string Name { get; }

    public float TileSize { get; }

    /// <summary>The builder for the tile holding <paramref name="anchor"/>; add world-space geometry to it.</summary>
    public MeshBuilder At(Vector3 anchor)
    {
        (int, int) key = Key(anchor);
        if (!_tiles.TryGetValue(key, out List<MeshBuilder>? builders))
        {
            builders = new List<MeshBuilder> { new() };
            _tiles.Add(key, builders);
        }

        MeshBuilder last = builders[^1];
        if (last.VertexCount > MaxVerticesPerMesh)
        {
            last = new MeshBuilder();
            builders.Add(last);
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
    public int Flush(Scene scene, Transform parent, Material material)
    {
        foreach (((int x, int z), QuadBatch batch) in _quads)
        {
            At(new Vector3((x + 0.5f) * TileSize, 0, (z + 0.5f) * TileSize)).Append(batch.ToMesh("quads"), Matrix4x4.Identity);
        }

        _quads.Clear();
        int count = 0;
        foreach (((int x, int z), List<MeshBuilder> builders) in _tiles.OrderBy(t => t.Key.X).ThenBy(t => t.Key.Z))
        {
            for (int i = 0; i < builders.Count; i++)
            {
                if (builders[i].IsEmpty)
                {
                    continue;
                }

                string name = $"{Name}_{x}_{z}" + (i > 0 ? $"_{i}" : "");
                GameObject tile = scene.CreateObject(name, parent);
                MeshRenderer renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = builders[i].Build(name);
                renderer.Material = material;
                count++;
            }
        }

        _tiles.Clear();
        return count;
    }

    private (int X, int Z) Key(Vector3 anchor) => ((int)MathF.Floor(anchor.X / TileSize), (int)MathF.Floor(anchor.Z / TileSize));
}

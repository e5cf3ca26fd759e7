using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Scenery;

/// <summary>
/// One mesh of a scenery tile: the full-detail builder and, when the tiles have distance
/// levels, one coarser builder per level (nearest first) that stands in for it from afar.
/// </summary>
public sealed class SceneryPiece
{
    public SceneryPiece(int levels)
    {
        Levels = new MeshBuilder[levels];
        for (int i = 0; i < levels; i++)
        {
            Levels[i] = new MeshBuilder();
        }
    }

    public MeshBuilder Near { get; } = new();

    /// <summary>The coarser builders, in the order of the tiles' level distances.</summary>
    public MeshBuilder[] Levels { get; }
}

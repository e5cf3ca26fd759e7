using Kerbside.Content.World.Collision;
using Kerbside.Content.World.Figures;
using Kerbside.Content.World.Motion;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.World;

/// <summary>
/// What the world's builders share within one scene (<c>scene.Feature&lt;WorldKit&gt;()</c>): the
/// collision data and collider maker, the moving-part wiring, and meshes built once and reused
/// by every figure of a kind.
/// </summary>
public sealed class WorldKit
{
    private readonly Dictionary<FigureKind, FigureMeshes> _figures = new();

    public WorldKit()
    {
        Colliders = new Colliders(Collision);
    }

    public WorldCollision Collision { get; } = new();

    public Colliders Colliders { get; }

    public Rigging Rigging { get; } = new();

    /// <summary>
    /// A mesh with no triangles: a distance level that draws nothing, for small moving parts
    /// (wheels, limbs) that a coarser mesh of their owner shows at rest from that distance on.
    /// </summary>
    public Mesh Nothing { get; } = new MeshBuilder().Build("nothing");

    public FigureMeshes FigureMeshes(FigureKind kind)
    {
        if (!_figures.TryGetValue(kind, out FigureMeshes? meshes))
        {
            meshes = new FigureMeshes(kind);
            _figures.Add(kind, meshes);
        }

        return meshes;
    }
}

using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Motion;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map;

/// <summary>
/// What the map's builders share within one scene (<c>scene.Feature&lt;MapKit&gt;()</c>): the
/// collision data and collider maker, the moving-part wiring, and meshes built once and reused
/// by every figure of a kind.
/// </summary>
public sealed class MapKit
{
    private readonly Dictionary<FigureKind, FigureMeshes> _figures = new();

    public MapKit()
    {
        Colliders = new Colliders(Collision);
    }

    public MapCollision Collision { get; } = new();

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

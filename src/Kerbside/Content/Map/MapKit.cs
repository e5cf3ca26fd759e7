using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Motion;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map;

/// <summary>
/// What the map's builders share within one scene (<c>scene.Feature&lt;MapKit&gt;()</c>): the
/// collision data and collider maker, the moving-part wiring, and meshes built once and reused
/// by every figure of a kind (those for the whole process).
/// </summary>
public sealed class MapKit
{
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

    /// <summary>The meshes of a kind of figure, made once per process and shared by every scene.</summary>
    public FigureMeshes FigureMeshes(FigureKind kind) => Figures.FigureMeshes.For(kind);
}

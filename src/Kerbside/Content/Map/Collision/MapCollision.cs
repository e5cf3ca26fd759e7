using System.Numerics;

namespace Kerbside.Content.Map.Collision;

/// <summary>
/// Every solid shape and trigger volume the map builder made, kept as data in world space:
/// what the colliders are made from, and what tests ask "is there ground under this point"
/// without a physics step. Shapes of objects that are inactive count only when asked to.
/// </summary>
public sealed class MapCollision
{
    private readonly List<SolidBox> _boxes = new();
    private readonly List<SolidMesh> _meshes = new();

    public IReadOnlyList<SolidBox> Boxes => _boxes;

    public IReadOnlyList<SolidMesh> Meshes => _meshes;

    internal void Add(SolidBox box) => _boxes.Add(box);

    internal void Add(SolidMesh mesh) => _meshes.Add(mesh);

    /// <summary>The first solid surface straight below <paramref name="from"/>, within <paramref name="maxDistance"/>.</summary>
    public bool RaycastDown(Vector3 from, float maxDistance, out float hitY, bool includeInactive = false)
    {
        float best = float.MaxValue;
        var down = new Vector3(0, -1, 0);
        foreach (SolidMesh mesh in _meshes)
        {
            if ((includeInactive || mesh.Owner.ActiveInHierarchy) && mesh.Raycast(from, down, maxDistance) is float t && t < best)
            {
                best = t;
            }
        }

        foreach (SolidBox box in _boxes)
        {
            if (!box.IsTrigger && (includeInactive || box.Owner.ActiveInHierarchy) && box.Raycast(from, down, maxDistance) is float t && t < best)
            {
                best = t;
            }
        }

        hitY = best == float.MaxValue ? float.NaN : from.Y - best;
        return best != float.MaxValue;
    }

    /// <summary>The solid (non-trigger) boxes of active objects that hold <paramref name="point"/>.</summary>
    public IEnumerable<SolidBox> SolidsAt(Vector3 point)
    {
        foreach (SolidBox box in _boxes)
        {
            if (!box.IsTrigger && box.Owner.ActiveInHierarchy && box.Contains(point))
            {
                yield return box;
            }
        }
    }
}

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// For each renderer's place in the culling table, the GPU copy its mesh was drawn with last,
/// and that copy's vertex array. A frame's draws find what they send here, in one small array,
/// instead of reading each mesh and its GPU copy again: those objects lie scattered over the
/// heap, and reading them cost a cache miss or more for every draw of every frame.
/// </summary>
internal sealed class DrawnMeshSlots
{
    private DrawnMesh[] _slots = new DrawnMesh[64];

    public void EnsureCapacity(int renderers)
    {
        if (renderers > _slots.Length)
        {
            Array.Resize(ref _slots, renderers);
        }
    }

    /// <summary>Lets go of every renderer, mesh and GPU copy noted (and so of their scene).</summary>
    public void Clear() => Array.Clear(_slots);

    /// <summary>
    /// The GPU copy to draw <paramref name="mesh"/> of <paramref name="renderer"/> with, the
    /// renderer sitting at <paramref name="slot"/> of the culling table: the one noted for the
    /// slot while it is the same renderer and mesh and nothing in <paramref name="meshes"/> has
    /// changed since, else the cache's (uploaded now if need be).
    /// </summary>
    public ref readonly DrawnMesh For(int slot, MeshRenderer renderer, Mesh mesh, GpuMeshCache meshes)
    {
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }

        ref DrawnMesh drawn = ref _slots[slot];
        if (ReferenceEquals(drawn.Renderer, renderer) && ReferenceEquals(drawn.Mesh, mesh) && drawn.Stamp == meshes.Stamp)
        {
            return ref drawn;
        }

        GpuMesh gpu = meshes.ForDrawing(mesh);
        drawn = new DrawnMesh(renderer, mesh, gpu, meshes.Stamp);
        return ref drawn;
    }
}

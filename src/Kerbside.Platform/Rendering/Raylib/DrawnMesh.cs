namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The GPU copy a renderer's mesh was drawn with, as of <see cref="GpuMeshCache.Stamp"/>
/// <see cref="Stamp"/>, and, for a copy of one chunk (nearly every mesh), that chunk's vertex
/// array and triangles, so drawing it reads nothing more.
/// </summary>
internal readonly struct DrawnMesh
{
    public DrawnMesh(MeshRenderer renderer, Mesh mesh, GpuMesh gpu, long stamp)
    {
        Renderer = renderer;
        Mesh = mesh;
        Gpu = gpu;
        Stamp = stamp;
        IReadOnlyList<Raylib_cs.Mesh> chunks = gpu.Chunks;
        SingleChunk = chunks.Count == 1;
        VertexArray = SingleChunk ? chunks[0].VaoId : 0;
        Triangles = SingleChunk ? chunks[0].TriangleCount : 0;
    }

    public MeshRenderer? Renderer { get; }

    public Mesh? Mesh { get; }

    public GpuMesh? Gpu { get; }

    public long Stamp { get; }

    /// <summary>Whether the copy is one chunk, drawn from <see cref="VertexArray"/> and <see cref="Triangles"/>; otherwise its chunks are read from <see cref="Gpu"/>.</summary>
    public bool SingleChunk { get; }

    public uint VertexArray { get; }

    public int Triangles { get; }
}

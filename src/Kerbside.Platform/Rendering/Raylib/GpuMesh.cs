using System.Numerics;
using System.Runtime.InteropServices;
using RaylibMesh = Raylib_cs.Mesh;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>. Native meshes index with 16 bits, so a large merged
/// mesh is split into chunks of at most 65,535 vertices, each drawn with one call. Once a chunk
/// is on the GPU it keeps no native copy of its vertices or indices.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>
    /// Stands in for every uploaded chunk's index array. Native mesh drawing chooses indexed
    /// drawing by whether a mesh has indices at all and reads them from the GPU, so the chunks
    /// keep this one allocation (made once, never freed) instead of a copy of their own.
    /// </summary>
    private static readonly ushort* IndicesOnGpu = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

    /// <summary>Position, normal, texture coordinate and colour.</summary>
    private const int BytesPerVertex = 12 + 12 + 8 + 4;

    private readonly List<RaylibMesh> _chunks = new();

    private GpuMesh(Mesh source, object owner)
    {
        Source = source;
        Owner = owner;
        Version = source.Version;
    }

    public Mesh Source { get; }

    /// <summary>The cache that uploaded it; only that cache's window may draw it.</summary>
    public object Owner { get; }

    public bool IsDisposed { get; private set; }

    public int Version { get; }

    /// <summary>The last scene load at which an object of a live scene held this mesh; the cache frees the rest.</summary>
    public long Generation { get; set; }

    /// <summary>Bytes of vertex and index data it put on the GPU.</summary>
    public long Bytes { get; private set; }

    public IReadOnlyList<RaylibMesh> Chunks => _chunks;

    public static GpuMesh Upload(Mesh mesh, object owner)
    {
        var gpu = new GpuMesh(mesh, owner);
        if (mesh.Indices.Length == 0)
        {
            return gpu;
        }

        if (mesh.VertexCount <= MaxChunkVertices)
        {
            // Nearly every mesh: its own vertices and indices go up as they are, with nothing to split.
            gpu.Add(mesh, ReadOnlySpan<int>.Empty, mesh.VertexCount, mesh.Indices);
            return gpu;
        }

        foreach (MeshChunk chunk in MeshChunk.Split(mesh, MaxChunkVertices))
        {
            gpu.Add(mesh, CollectionsMarshal.AsSpan(chunk.Vertices), chunk.Vertices.Count, CollectionsMarshal.AsSpan(chunk.Indices));
        }

        return gpu;
    }

    public void Dispose()
    {
        IsDisposed = true;
        foreach (RaylibMesh chunk in _chunks)
        {
            // Frees the GPU buffers; the native arrays went after the upload, and the shared
            // stand-in for the indices is not the chunk's to free.
            RaylibMesh unloaded = chunk;
            unloaded.Indices = null;
            Raylib_cs.Raylib.UnloadMesh(unloaded);
        }

        _chunks.Clear();
    }

    private void Add(Mesh mesh, ReadOnlySpan<int> sources, int vertexCount, ReadOnlySpan<int> chunkIndices)
    {
        _chunks.Add(UploadChunk(mesh, sources, vertexCount, chunkIndices));
        Bytes += (long)vertexCount * BytesPerVertex + chunkIndices.Length * sizeof(ushort);
    }

    /// <summary>
    /// Uploads <paramref name="vertexCount"/> vertices, the mesh's own in order when
    /// <paramref name="sources"/> is empty, else the mesh vertex each chunk vertex comes from.
    /// </summary>
    private static RaylibMesh UploadChunk(Mesh mesh, ReadOnlySpan<int> sources, int vertexCount, ReadOnlySpan<int> chunkIndices)
    {
        var native = new RaylibMesh(vertexCount, chunkIndices.Length / 3);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocColors();
        native.AllocIndices();
        Span<Vector3> positions = native.VerticesAs<Vector3>();
        Span<Vector3> normals = native.NormalsAs<Vector3>();
        Span<Vector2> uvs = native.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> colors = native.ColorsAs<Raylib_cs.Color>();
        bool whole = sources.IsEmpty;
        for (int i = 0; i < vertexCount; i++)
        {
            int source = whole ? i : sources[i];
            positions[i] = mesh.Positions[source];
            normals[i] = mesh.Normals[source];
            uvs[i] = mesh.Uvs[source];
            colors[i] = mesh.Colors[source].ToRaylib();
        }

        Span<ushort> indices = native.IndicesAs<ushort>();
        for (int i = 0; i < chunkIndices.Length; i++)
        {
            indices[i] = (ushort)chunkIndices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref native, false);
        FreeNativeArrays(ref native);
        return native;
    }

    /// <summary>
    /// The GPU holds the vertices and indices now and nothing draws from the native arrays, so
    /// they are freed instead of keeping every vertex twice; the indices' place is taken by
    /// <see cref="IndicesOnGpu"/>, which tells native drawing the mesh is indexed.
    /// </summary>
    private static void FreeNativeArrays(ref RaylibMesh native)
    {
        Raylib_cs.Raylib.MemFree(native.Vertices);
        Raylib_cs.Raylib.MemFree(native.Normals);
        Raylib_cs.Raylib.MemFree(native.TexCoords);
        Raylib_cs.Raylib.MemFree(native.Colors);
        Raylib_cs.Raylib.MemFree(native.Indices);
        native.Vertices = null;
        native.Normals = null;
        native.TexCoords = null;
        native.Colors = null;
        native.Indices = IndicesOnGpu;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibMesh = Raylib_cs.Mesh;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>. Native meshes index with 16 bits, so a large merged
/// mesh is split into chunks of at most 65,535 vertices, each drawn with one call. A chunk's
/// vertex arrays go up in a packed form of their own (see <see cref="UploadChunk"/>), straight
/// from the mesh, and no native copy of them is kept.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>The attribute locations the native shader loader binds the vertex inputs to.</summary>
    public const uint PositionLocation = 0;
    public const uint TexCoordLocation = 1;
    public const uint NormalLocation = 2;
    public const uint ColorLocation = 3;

    private const int GlShort = 0x1402;

    /// <summary>Position (three floats), normal (four normalised shorts), colour (four bytes).</summary>
    private const int PackedBytesPerVertex = 12 + 8 + 4;

    private const int TexCoordBytesPerVertex = 8;

    /// <summary>Entries in a native mesh's buffer id array, at least as many as its unloading walks.</summary>
    private const int VertexBufferSlots = 16;

    /// <summary>
    /// Stands in for every uploaded chunk's index array. Native mesh drawing chooses indexed
    /// drawing by whether a mesh has indices at all and reads them from the GPU, so the chunks
    /// keep this one allocation (made once, never freed) instead of a copy of their own.
    /// </summary>
    private static readonly ushort* IndicesOnGpu = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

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

    /// <summary>
    /// Puts the texture coordinate a chunk without texture coordinates reads back to (0, 0): that
    /// input then comes from this one value, which native drawing may have changed.
    /// </summary>
    public static void ResetAbsentTexCoord()
    {
        Vector2 zero = Vector2.Zero;
        Rlgl.SetVertexAttributeDefault((int)TexCoordLocation, &zero, (int)ShaderAttributeDataType.Vec2, 2);
    }

    /// <summary>A unit normal's components as normalised shorts (the GPU reads each back as value / 32767).</summary>
    public static (short X, short Y, short Z) PackNormal(Vector3 normal) =>
        (PackComponent(normal.X), PackComponent(normal.Y), PackComponent(normal.Z));

    public void Dispose()
    {
        IsDisposed = true;
        foreach (RaylibMesh chunk in _chunks)
        {
            // Frees the vertex array and its buffers; there are no native arrays, and the shared
            // stand-in for the indices is not the chunk's to free.
            RaylibMesh unloaded = chunk;
            unloaded.Indices = null;
            Raylib_cs.Raylib.UnloadMesh(unloaded);
        }

        _chunks.Clear();
    }

    private static short PackComponent(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    private void Add(Mesh mesh, ReadOnlySpan<int> sources, int vertexCount, ReadOnlySpan<int> chunkIndices)
    {
        _chunks.Add(UploadChunk(mesh, sources, vertexCount, chunkIndices, out bool texCoords));
        Bytes += (long)vertexCount * (PackedBytesPerVertex + (texCoords ? TexCoordBytesPerVertex : 0)) + chunkIndices.Length * sizeof(ushort);
    }

    /// <summary>
    /// Uploads <paramref name="vertexCount"/> vertices, the mesh's own in order when
    /// <paramref name="sources"/> is empty, else the mesh vertex each chunk vertex comes from,
    /// into a vertex array of its own. Normals go up as normalised shorts (a third of the floats'
    /// room, and within 1/32767 of them); texture coordinates that are all (0, 0), as nearly every
    /// untextured mesh has them, do not go up at all: the shader reads (0, 0) for them
    /// (<see cref="ResetAbsentTexCoord"/>). <paramref name="texCoords"/> says whether they went up.
    /// </summary>
    private static RaylibMesh UploadChunk(Mesh mesh, ReadOnlySpan<int> sources, int vertexCount, ReadOnlySpan<int> chunkIndices, out bool texCoords)
    {
        bool whole = sources.IsEmpty;
        Vector3[] meshPositions = mesh.Positions;
        Vector3[] meshNormals = mesh.Normals;
        Vector2[] meshUvs = mesh.Uvs;
        Color[] meshColors = mesh.Colors;
        texCoords = false;
        for (int i = 0; i < vertexCount && !texCoords; i++)
        {
            texCoords = meshUvs[whole ? i : sources[i]] != Vector2.Zero;
        }

        var native = new RaylibMesh(vertexCount, chunkIndices.Length / 3);
        native.VboId = (uint*)Raylib_cs.Raylib.MemAlloc((uint)(VertexBufferSlots * sizeof(uint)));
        native.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(native.VaoId);

        // One scratch block, large enough for the biggest array, refilled for each buffer.
        int scratchBytes = Math.Max(vertexCount * 12, chunkIndices.Length * sizeof(ushort));
        void* scratch = NativeMemory.Alloc((nuint)scratchBytes);
        try
        {
            var positions = new Span<Vector3>(scratch, vertexCount);
            for (int i = 0; i < vertexCount; i++)
            {
                positions[i] = meshPositions[whole ? i : sources[i]];
            }

            native.VboId[RaylibMesh.VboIdIndexVertices] = Rlgl.LoadVertexBuffer(scratch, vertexCount * 12, false);
            Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(PositionLocation);

            if (texCoords)
            {
                var uvs = new Span<Vector2>(scratch, vertexCount);
                for (int i = 0; i < vertexCount; i++)
                {
                    uvs[i] = meshUvs[whole ? i : sources[i]];
                }

                native.VboId[RaylibMesh.VboIdIndexTexCoords] = Rlgl.LoadVertexBuffer(scratch, vertexCount * TexCoordBytesPerVertex, false);
                Rlgl.SetVertexAttribute(TexCoordLocation, 2, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(TexCoordLocation);
            }
            else
            {
                Rlgl.DisableVertexAttribute(TexCoordLocation);
            }

            var normals = new Span<short>(scratch, vertexCount * 4);
            for (int i = 0; i < vertexCount; i++)
            {
                (short x, short y, short z) = PackNormal(meshNormals[whole ? i : sources[i]]);
                normals[i * 4] = x;
                normals[i * 4 + 1] = y;
                normals[i * 4 + 2] = z;
                normals[i * 4 + 3] = 0;
            }

            native.VboId[RaylibMesh.VboIdIndexNormals] = Rlgl.LoadVertexBuffer(scratch, vertexCount * 8, false);
            Rlgl.SetVertexAttribute(NormalLocation, 3, GlShort, true, 8, 0);
            Rlgl.EnableVertexAttribute(NormalLocation);

            var colors = new Span<Raylib_cs.Color>(scratch, vertexCount);
            for (int i = 0; i < vertexCount; i++)
            {
                colors[i] = meshColors[whole ? i : sources[i]].ToRaylib();
            }

            native.VboId[RaylibMesh.VboIdIndexColors] = Rlgl.LoadVertexBuffer(scratch, vertexCount * 4, false);
            Rlgl.SetVertexAttribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(ColorLocation);

            var indices = new Span<ushort>(scratch, chunkIndices.Length);
            for (int i = 0; i < chunkIndices.Length; i++)
            {
                indices[i] = (ushort)chunkIndices[i];
            }

            native.VboId[RaylibMesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(scratch, chunkIndices.Length * sizeof(ushort), false);
        }
        finally
        {
            NativeMemory.Free(scratch);
            Rlgl.DisableVertexArray();
        }

        native.Indices = IndicesOnGpu;
        return native;
    }
}

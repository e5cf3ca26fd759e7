using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, per-vertex colours and texture
/// coordinates, and indices (three per triangle, counter-clockwise seen from outside). The
/// window uploads it when a scene holding it is applied, and again after <see cref="MarkChanged"/>;
/// a mesh kept for the process (<see cref="KeepForProcess"/>) goes up once and stays, and the
/// game's window may then let go of its CPU arrays (<see cref="HasCpuCopy"/>).
/// </summary>
public sealed class Mesh
{
    private int _keptForProcess;
    private Vector3[]? _positions;
    private Vector3[]? _normals;
    private Vector2[]? _uvs;
    private Color[]? _colors;
    private int[]? _indices;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': every vertex needs a position, a normal, a texture coordinate and a colour.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of three.");
        }

        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        VertexCount = positions.Length;
        TriangleCount = indices.Length / 3;
        Bounds = Bounds.Of(positions);
    }

    private static int s_boundsGeneration;

    public string Name { get; }

    public Vector3[] Positions => HeldOnCpu(_positions);

    public Vector3[] Normals => HeldOnCpu(_normals);

    public Vector2[] Uvs => HeldOnCpu(_uvs);

    public Color[] Colors => HeldOnCpu(_colors);

    public int[] Indices => HeldOnCpu(_indices);

    public int VertexCount { get; }

    public int TriangleCount { get; }

    /// <summary>
    /// False once a window holding the mesh on the GPU has let go of the CPU arrays (see
    /// <see cref="ProcessMeshes.ReleaseCopiesOnceUploaded"/>); the counts and the bounds stay.
    /// </summary>
    public bool HasCpuCopy => _positions is not null;

    /// <summary>Box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the renderer uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the mesh lives as long as the process (see <see cref="KeepForProcess"/>).</summary>
    public bool IsKeptForProcess => _keptForProcess != 0;

    /// <summary>Opaque slot for the window host's GPU copy.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>
    /// Marks a mesh that every scene of the process shares and that is never dropped: the window
    /// uploads it once, in spare frame time of scenes that allow it or when a scene holding it
    /// is applied, and no scene change frees it. Safe from any thread; a second call does nothing.
    /// </summary>
    public Mesh KeepForProcess()
    {
        if (Interlocked.Exchange(ref _keptForProcess, 1) == 0)
        {
            ProcessMeshes.Add(this);
        }

        return this;
    }

    /// <summary>
    /// Bumped when any mesh's <see cref="Bounds"/> changes (<see cref="MarkChanged"/>), so whoever
    /// keeps a box worked out from a mesh knows to work it out again; mesh shapes almost never
    /// change, so one count for all of them costs less than one look per mesh each frame.
    /// </summary>
    internal static int BoundsGeneration => s_boundsGeneration;

    public void MarkChanged()
    {
        Bounds = Bounds.Of(Positions);
        Version++;
        Interlocked.Increment(ref s_boundsGeneration);
    }

    /// <summary>
    /// Lets go of the vertex and index arrays once the copy that is drawn is on the GPU. The
    /// window does it for meshes kept for the process only: they are never changed, and nothing
    /// in a window reads their vertices after the upload.
    /// </summary>
    internal void ReleaseCpuCopy()
    {
        _positions = null;
        _normals = null;
        _uvs = null;
        _colors = null;
        _indices = null;
    }

    private T[] HeldOnCpu<T>(T[]? array) => array ?? throw new InvalidOperationException(
        $"Mesh '{Name}' keeps its vertices only on the GPU: its CPU copy was let go after the upload. " +
        "A process that reads kept meshes or opens another window after the first must not set ProcessMeshes.ReleaseCopiesOnceUploaded.");
}

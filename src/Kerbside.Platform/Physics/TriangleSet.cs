using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Triangles for a <see cref="MeshCollider"/>: positions in the object's own space and three
/// indices a triangle, checked once and never changed afterwards. A set can be given to any
/// number of mesh colliders in any number of scenes: what the physics builds from it (its
/// triangle mesh and the grid that finds triangles by place) is made once, for the first
/// collider that needs it, and shared by all the others.
/// </summary>
public sealed class TriangleSet
{
    private readonly Vector3[] _positions;
    private readonly int[] _indices;
    private readonly object _buildLock = new();
    private TriangleGrid? _built;
    private static long s_buildTicks;

    /// <summary>Copies and checks the triangles; <paramref name="name"/> says whose they are in errors ("the mesh collider on 'x'").</summary>
    public TriangleSet(Vector3[] positions, int[] indices, string name = "the triangle set")
        : this(positions, indices, name, copy: true)
    {
    }

    private TriangleSet(Vector3[] positions, int[] indices, string name, bool copy)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{Capitalised(name)} needs three indices a triangle; it got {indices.Length}.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if (index < 0 || index >= positions.Length)
            {
                throw new ArgumentException($"{Capitalised(name)} has index {index}, outside its {positions.Length} positions.", nameof(indices));
            }
        }

        _positions = copy ? (Vector3[])positions.Clone() : positions;
        _indices = copy ? (int[])indices.Clone() : indices;
    }

    /// <summary>
    /// Checks the triangles and uses the arrays as they are, without a copy of its own: for
    /// data that nothing changes once it is made (the shared map's ground keeps the same arrays
    /// for its own queries), so it is held once instead of twice.
    /// </summary>
    public static TriangleSet OverFixedArrays(Vector3[] positions, int[] indices, string name = "the triangle set") =>
        new(positions, indices, name, copy: false);

    public static TriangleSet Empty { get; } = new(Array.Empty<Vector3>(), Array.Empty<int>());

    /// <summary>Stopwatch ticks this process spent building sets for the physics (benchmarks show it).</summary>
    internal static long BuildTicks => Interlocked.Read(ref s_buildTicks);

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Builds now, on the calling thread, what the physics makes from the set for a collider of
    /// unit scale and no centre offset (ground placed as it is), its triangle mesh included, so
    /// the first scene that places it need not: a loading screen's worker thread can call this.
    /// Building the mesh leaves megabytes of garbage for a map; made in the first seconds of a
    /// level, that garbage stayed in the process through the level, as nothing collects there.
    /// </summary>
    public void PrepareForPhysics() => Build(Vector3.One, Vector3.Zero).PrepareMesh();

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>
    /// The triangles scaled and offset as a collider places them (its object's world scale, its
    /// centre), with their grid. The last one built is kept: the map's ground is placed with the
    /// same scale in every scene, so in practice each set is built once per process.
    /// </summary>
    internal TriangleGrid Build(Vector3 scale, Vector3 center)
    {
        lock (_buildLock)
        {
            if (_built is not { } built || built.Scale != scale || built.Center != center)
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                built = new TriangleGrid(_positions, _indices, scale, center);
                _built = built;
                Interlocked.Add(ref s_buildTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
            }

            return built;
        }
    }
}

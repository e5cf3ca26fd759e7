using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The shapes of a world's static primitive colliders (boxes, spheres, capsules standing in the
/// map; not the ground's triangles) by where they lie: square cells across X and Z, each listing
/// the shapes whose bounds reach it, so a trigger riding on a body finds the few statics near it
/// without asking the library's broad phase, which also holds every ground triangle. Made again,
/// at the next query, after a static collider comes, goes or moves.
/// </summary>
internal sealed class StaticShapeGrid
{
    private const float CellSize = 32f;
    private const int MostCellsAcross = 512;

    private readonly List<Collider> _statics;
    private readonly List<Entry> _entries = new();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellEntries = Array.Empty<int>();
    private int[] _seenAtQuery = Array.Empty<int>();
    private float _minX, _minZ, _cellX = CellSize, _cellZ = CellSize;
    private int _countX, _countZ;
    private int _query;
    private bool _stale = true;

    public StaticShapeGrid(List<Collider> statics)
    {
        _statics = statics;
    }

    /// <summary>A static collider came, went, moved or was resized: the grid is made again before the next query.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>The collider and shape of an entry <see cref="Near"/> found.</summary>
    public Collider ColliderOf(int entry) => _entries[entry].Collider;

    public RigidBodyShape ShapeOf(int entry) => _entries[entry].Shape;

    /// <summary>
    /// Adds to <paramref name="found"/> (cleared first) the entries whose bounds, as they were when
    /// the grid was made, touch <paramref name="box"/>, each once, in the order of the colliders'
    /// creation and then of their shapes.
    /// </summary>
    public void Near(in JBoundingBox box, List<int> found)
    {
        found.Clear();
        if (_stale)
        {
            Rebuild();
        }

        if (_entries.Count == 0)
        {
            return;
        }

        int x0 = Cell(box.Min.X, _minX, _cellX, _countX), x1 = Cell(box.Max.X, _minX, _cellX, _countX);
        int z0 = Cell(box.Min.Z, _minZ, _cellZ, _countZ), z1 = Cell(box.Max.Z, _minZ, _cellZ, _countZ);
        _query++;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _countX + x;
                for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                {
                    int entry = _cellEntries[i];
                    if (_seenAtQuery[entry] != _query)
                    {
                        _seenAtQuery[entry] = _query;
                        if (Touch(box, _entries[entry].Bounds))
                        {
                            found.Add(entry);
                        }
                    }
                }
            }
        }

        // Cells list their entries in order, but one query walks several cells.
        found.Sort();
    }

    private void Rebuild()
    {
        _stale = false;
        _entries.Clear();
        foreach (Collider collider in _statics)
        {
            if (collider is MeshCollider || collider.StaticBody is null)
            {
                continue;
            }

            foreach (RigidBodyShape shape in collider.WorldShapes)
            {
                _entries.Add(new Entry(collider, shape, shape.WorldBoundingBox));
            }
        }

        // The order the colliders were made in, whatever order they were enabled in.
        _entries.Sort(static (a, b) => a.Collider.SerialNumber != b.Collider.SerialNumber
            ? a.Collider.SerialNumber.CompareTo(b.Collider.SerialNumber)
            : a.Collider.WorldShapes.IndexOf(a.Shape).CompareTo(b.Collider.WorldShapes.IndexOf(b.Shape)));
        if (_seenAtQuery.Length < _entries.Count)
        {
            _seenAtQuery = new int[_entries.Count];
        }

        if (_entries.Count == 0)
        {
            _countX = _countZ = 0;
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Entry entry in _entries)
        {
            minX = MathF.Min(minX, entry.Bounds.Min.X);
            minZ = MathF.Min(minZ, entry.Bounds.Min.Z);
            maxX = MathF.Max(maxX, entry.Bounds.Max.X);
            maxZ = MathF.Max(maxZ, entry.Bounds.Max.Z);
        }

        _minX = minX;
        _minZ = minZ;
        // A map wider than the most cells across gets wider cells.
        _cellX = MathF.Max(CellSize, (maxX - minX) / MostCellsAcross);
        _cellZ = MathF.Max(CellSize, (maxZ - minZ) / MostCellsAcross);
        _countX = Math.Clamp((int)((maxX - minX) / _cellX) + 1, 1, MostCellsAcross);
        _countZ = Math.Clamp((int)((maxZ - minZ) / _cellZ) + 1, 1, MostCellsAcross);

        // Counted first, then filled: one array of every cell's entries, in entry order.
        int cells = _countX * _countZ;
        var start = new int[cells + 1];
        ForEachCell((cell, _) => start[cell + 1]++);
        for (int cell = 0; cell < cells; cell++)
        {
            start[cell + 1] += start[cell];
        }

        var next = (int[])start.Clone();
        var listed = new int[start[cells]];
        ForEachCell((cell, entry) => listed[next[cell]++] = entry);
        _cellStart = start;
        _cellEntries = listed;
    }

    private void ForEachCell(Action<int, int> visit)
    {
        for (int entry = 0; entry < _entries.Count; entry++)
        {
            JBoundingBox bounds = _entries[entry].Bounds;
            int x0 = Cell(bounds.Min.X, _minX, _cellX, _countX), x1 = Cell(bounds.Max.X, _minX, _cellX, _countX);
            int z0 = Cell(bounds.Min.Z, _minZ, _cellZ, _countZ), z1 = Cell(bounds.Max.Z, _minZ, _cellZ, _countZ);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    visit(z * _countX + x, entry);
                }
            }
        }
    }

    /// <summary>The cell along one axis; places beyond the edges fall in the edge cells, which then hold what lies out there too.</summary>
    private static int Cell(float value, float min, float size, int count)
    {
        float cell = (value - min) / size;
        return !(cell > 0f) ? 0 : cell >= count - 1 ? count - 1 : (int)cell;
    }

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private readonly record struct Entry(Collider Collider, RigidBodyShape Shape, JBoundingBox Bounds);
}

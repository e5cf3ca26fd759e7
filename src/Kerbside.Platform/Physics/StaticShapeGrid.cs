using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The shapes of a world's static primitive colliders (boxes, spheres, capsules standing in the
/// map; not the ground's triangles) by where they lie: square cells across X and Z, each listing
/// the shapes whose bounds reach it, so a trigger riding on a body finds the few statics near it
/// without asking the library's broad phase, which also holds every ground triangle. Made again,
/// at the next query, after a static collider comes or goes; one that moves (a shutter rolling up
/// in every step) only has its bounds updated, unless it moved into other cells.
/// </summary>
internal sealed class StaticShapeGrid
{
    private const float CellSize = 32f;
    private const int MostCellsAcross = 512;

    private readonly List<Collider> _statics;
    private readonly List<Entry> _entries = new();
    private readonly List<Collider> _moved = new();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellEntries = Array.Empty<int>();
    private int[] _filling = Array.Empty<int>();
    private int[] _seenAtQuery = Array.Empty<int>();
    private float _minX, _minZ, _cellX = CellSize, _cellZ = CellSize;
    private int _countX, _countZ;
    private int _query;
    private bool _stale = true;

    public StaticShapeGrid(List<Collider> statics)
    {
        _statics = statics;
    }

    /// <summary>Goes up whenever a static collider comes, goes or moves: what a query found may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>A static collider came or went: the grid is made again before the next query.</summary>
    public void MarkStale()
    {
        _stale = true;
        Version++;
    }

    /// <summary>A static collider was placed again or resized: its bounds are read again before the next query.</summary>
    public void Moved(Collider collider)
    {
        _moved.Add(collider);
        Version++;
    }

    /// <summary>The collider and shape of an entry <see cref="Near"/> found.</summary>
    public Collider ColliderOf(int entry) => _entries[entry].Collider;

    public RigidBodyShape ShapeOf(int entry) => _entries[entry].Shape;

    /// <summary>The bounds an entry had at the last query.</summary>
    public JBoundingBox BoundsOf(int entry) => _entries[entry].Bounds;

    /// <summary>
    /// Adds to <paramref name="found"/> (cleared first) the entries whose bounds touch
    /// <paramref name="box"/>, each once, in the order of the colliders' creation and then of their
    /// shapes.
    /// </summary>
    public void Near(in JBoundingBox box, List<int> found)
    {
        found.Clear();
        BringUpToDate();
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

    /// <summary>Reads the moved colliders' bounds again, or makes the grid again when one left its cells or the set changed.</summary>
    private void BringUpToDate()
    {
        for (int m = 0; m < _moved.Count && !_stale; m++)
        {
            Collider collider = _moved[m];
            int first = collider.StaticShapeEntry;
            if (first < 0 || first >= _entries.Count || _entries[first].Collider != collider)
            {
                _stale = true;
                break;
            }

            for (int e = first; e < _entries.Count && _entries[e].Collider == collider; e++)
            {
                Entry entry = _entries[e];
                JBoundingBox bounds = entry.Shape.WorldBoundingBox;
                if (CellsOf(bounds) != entry.Cells)
                {
                    _stale = true;
                    break;
                }

                _entries[e] = entry with { Bounds = bounds };
            }
        }

        _moved.Clear();
        if (_stale)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        _stale = false;
        _entries.Clear();
        foreach (Collider collider in _statics)
        {
            collider.StaticShapeEntry = -1;
            if (collider is MeshCollider || collider.StaticBody is null)
            {
                continue;
            }

            foreach (RigidBodyShape shape in collider.WorldShapes)
            {
                _entries.Add(new Entry(collider, shape, shape.WorldBoundingBox, default));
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
        for (int e = 0; e < _entries.Count; e++)
        {
            Entry entry = _entries[e];
            _entries[e] = entry with { Cells = CellsOf(entry.Bounds) };
            if (e == 0 || _entries[e - 1].Collider != entry.Collider)
            {
                entry.Collider.StaticShapeEntry = e;
            }
        }

        // Counted first, then filled: one array of every cell's entries, in entry order. The
        // arrays are kept for the next time, as long as they are big enough.
        int cells = _countX * _countZ;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            _filling = new int[cells + 1];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        foreach (Entry entry in _entries)
        {
            for (int z = entry.Cells.Z0; z <= entry.Cells.Z1; z++)
            {
                for (int x = entry.Cells.X0; x <= entry.Cells.X1; x++)
                {
                    _cellStart[z * _countX + x + 1]++;
                }
            }
        }

        for (int cell = 0; cell < cells; cell++)
        {
            _cellStart[cell + 1] += _cellStart[cell];
        }

        if (_cellEntries.Length < _cellStart[cells])
        {
            _cellEntries = new int[_cellStart[cells]];
        }

        Array.Copy(_cellStart, _filling, cells + 1);
        for (int e = 0; e < _entries.Count; e++)
        {
            CellRange range = _entries[e].Cells;
            for (int z = range.Z0; z <= range.Z1; z++)
            {
                for (int x = range.X0; x <= range.X1; x++)
                {
                    _cellEntries[_filling[z * _countX + x]++] = e;
                }
            }
        }
    }

    private CellRange CellsOf(in JBoundingBox bounds) => new(
        Cell(bounds.Min.X, _minX, _cellX, _countX), Cell(bounds.Max.X, _minX, _cellX, _countX),
        Cell(bounds.Min.Z, _minZ, _cellZ, _countZ), Cell(bounds.Max.Z, _minZ, _cellZ, _countZ));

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

    private readonly record struct CellRange(int X0, int X1, int Z0, int Z1);

    private readonly record struct Entry(Collider Collider, RigidBodyShape Shape, JBoundingBox Bounds, CellRange Cells);
}

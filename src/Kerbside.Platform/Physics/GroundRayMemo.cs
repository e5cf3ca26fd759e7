namespace Kerbside.Platform.Physics;

/// <summary>
/// What one ray cast again and again from nearly the same place (a wheel's, every step) keeps
/// between casts: for the last ground cells it went down through, the stretch of the cell it
/// crossed, widened, and the triangles of the cell's list near it. The next cast that stays in
/// the stretch tests those few triangles instead of the whole list and meets exactly what it
/// would have met in the whole list. Two stretches are kept, for a wheel over the seam of two
/// pieces of ground. Ground grids never change once built, so what is kept stays true. It also
/// keeps which pieces of ground the world's index listed where the ray went last.
/// </summary>
internal sealed class GroundRayMemo
{
    private readonly Stretch[] _stretches = { new(), new() };
    private int _lastUsed;

    // The squares of the ground index the ray's box covered last, and the grounds listed there.
    private object? _groundSquares;
    private int _squareX0, _squareX1, _squareZ0, _squareZ1;

    /// <summary>The grounds the index gave for the squares remembered last (room for the most a wheel finds where pieces meet, so the list never grows while driving).</summary>
    public List<StreamedGround> Grounds { get; } = new(8);

    /// <summary>Whether <see cref="Grounds"/> is what the index's <paramref name="squares"/> list from square (x0, z0) to (x1, z1).</summary>
    public bool HasGroundsOf(object squares, int x0, int x1, int z0, int z1) =>
        ReferenceEquals(_groundSquares, squares) && _squareX0 == x0 && _squareX1 == x1 && _squareZ0 == z0 && _squareZ1 == z1;

    public void RememberGrounds(object squares, int x0, int x1, int z0, int z1, List<StreamedGround> grounds)
    {
        _groundSquares = squares;
        (_squareX0, _squareX1, _squareZ0, _squareZ1) = (x0, x1, z0, z1);
        Grounds.Clear();
        Grounds.AddRange(grounds);
    }

    /// <summary>
    /// The kept stretch of <paramref name="grid"/>'s <paramref name="cell"/> that covers the ray's
    /// stretch across it (<paramref name="covered"/> true), or else the one to make again for it.
    /// </summary>
    public Stretch StretchFor(TriangleGrid grid, int cell, float minX, float maxX, float minZ, float maxZ, out bool covered)
    {
        for (int i = 0; i < _stretches.Length; i++)
        {
            Stretch stretch = _stretches[i];
            if (stretch.Covers(grid, cell, minX, maxX, minZ, maxZ))
            {
                _lastUsed = i;
                covered = true;
                return stretch;
            }
        }

        // The stretch of the same grid is made again; else the one used longest ago.
        int replaced = 1 - _lastUsed;
        for (int i = 0; i < _stretches.Length; i++)
        {
            if (ReferenceEquals(_stretches[i].Grid, grid))
            {
                replaced = i;
                break;
            }
        }

        _lastUsed = replaced;
        covered = false;
        return _stretches[replaced];
    }

    /// <summary>A cell's triangles near one stretch across it, in the order of the cell's list.</summary>
    public sealed class Stretch
    {
        private int[] _triangles = new int[16];
        private int _count;
        private int _cell = -1;
        private float _minX, _maxX, _minZ, _maxZ;

        public TriangleGrid? Grid { get; private set; }

        public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _count);

        public bool Covers(TriangleGrid grid, int cell, float minX, float maxX, float minZ, float maxZ) =>
            ReferenceEquals(Grid, grid) && _cell == cell && minX >= _minX && maxX <= _maxX && minZ >= _minZ && maxZ <= _maxZ;

        public void Remember(TriangleGrid grid, int cell, float minX, float maxX, float minZ, float maxZ)
        {
            Grid = grid;
            _cell = cell;
            _minX = minX;
            _maxX = maxX;
            _minZ = minZ;
            _maxZ = maxZ;
            _count = 0;
        }

        public void Add(int triangle)
        {
            if (_count == _triangles.Length)
            {
                Array.Resize(ref _triangles, _count * 2);
            }

            _triangles[_count++] = triangle;
        }
    }
}

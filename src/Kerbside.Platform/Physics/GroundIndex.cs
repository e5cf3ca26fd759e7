using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The mesh colliders of a world by where they lie: a coarse grid across the world's X and Z,
/// each square listing the colliders whose bounds reach it, so a ray or a body finds the one or
/// two pieces of ground near it instead of testing every piece of the map. Made again, at the
/// next query, after a mesh collider comes, goes or moves.
/// </summary>
internal sealed partial class GroundIndex
{
    private const int MostSquares = 4096;

    private readonly List<StreamedGround> _grounds;
    private readonly List<StreamedGround> _found = new();
    private List<StreamedGround>[] _squares = Array.Empty<List<StreamedGround>>();
    private float _minX, _minZ, _square = 1f;
    private int _countX, _countZ;
    private int _query;
    private bool _stale = true;

    public GroundIndex(List<StreamedGround> grounds)
    {
        _grounds = grounds;
    }

    /// <summary>A mesh collider came, went or moved: the grid is made again before the next query.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>
    /// The mesh colliders whose bounds may meet the box from <paramref name="min"/> to
    /// <paramref name="max"/> (X and Z only), each once, in the order they came into the world.
    /// The list is reused by the next call.
    /// </summary>
    public List<StreamedGround> Near(JVector min, JVector max)
    {
        if (_stale)
        {
            Rebuild();
        }

        _found.Clear();
        if (_countX == 0 || max.X < _minX || max.Z < _minZ || min.X > _minX + _countX * _square || min.Z > _minZ + _countZ * _square)
        {
            return _found;
        }

        int x0 = Square(min.X, _minX, _countX), x1 = Square(max.X, _minX, _countX);
        int z0 = Square(min.Z, _minZ, _countZ), z1 = Square(max.Z, _minZ, _countZ);
        _query++;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                foreach (StreamedGround ground in _squares[z * _countX + x])
                {
                    if (ground.IndexQuery != _query)
                    {
                        ground.IndexQuery = _query;
                        _found.Add(ground);
                    }
                }
            }
        }

        // Squares list their grounds in the order they were added; several squares mix them.
        if (x0 != x1 || z0 != z1)
        {
            _found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }

        return _found;
    }

    private void Rebuild()
    {
        _stale = false;
        _countX = _countZ = 0;
        if (_grounds.Count == 0)
        {
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, widest = 0f;
        for (int i = 0; i < _grounds.Count; i++)
        {
            JBoundingBox box = _grounds[i].WorldBounds;
            _grounds[i].Order = i;
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
            widest = MathF.Max(widest, MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z));
        }

        // Squares about the size of one piece of ground, fewer when the pieces lie far apart.
        float square = MathF.Max(widest, 1f);
        while (Count(maxX - minX, square) * Count(maxZ - minZ, square) > MostSquares)
        {
            square *= 2f;
        }

        _square = square;
        _minX = minX;
        _minZ = minZ;
        _countX = (int)Count(maxX - minX, square);
        _countZ = (int)Count(maxZ - minZ, square);
        _squares = new List<StreamedGround>[_countX * _countZ];
        for (int i = 0; i < _squares.Length; i++)
        {
            _squares[i] = new List<StreamedGround>(2);
        }

        foreach (StreamedGround ground in _grounds)
        {
            JBoundingBox box = ground.WorldBounds;
            for (int z = Square(box.Min.Z, _minZ, _countZ); z <= Square(box.Max.Z, _minZ, _countZ); z++)
            {
                for (int x = Square(box.Min.X, _minX, _countX); x <= Square(box.Max.X, _minX, _countX); x++)
                {
                    _squares[z * _countX + x].Add(ground);
                }
            }
        }
    }

    private int Square(float position, float min, int count) => Math.Clamp((int)MathF.Floor((position - min) / _square), 0, count - 1);

    private static float Count(float length, float square) => Math.Max(1f, MathF.Ceiling(length / square));
}

using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>A ray cast again and again from nearly the same place asks for the same squares, and gets the grounds it was given last.</summary>
internal sealed partial class GroundIndex
{
    /// <summary>
    /// What <see cref="Near(JVector, JVector)"/> gives, kept in <paramref name="memo"/> for as long
    /// as the box covers the same squares of the same grid (the squares' lists change only when
    /// the grid is made again); null memo: the plain query.
    /// </summary>
    public List<StreamedGround> Near(JVector min, JVector max, GroundRayMemo? memo)
    {
        if (memo is null)
        {
            return Near(min, max);
        }

        if (_stale)
        {
            Rebuild();
        }

        if (_countX == 0 || max.X < _minX || max.Z < _minZ || min.X > _minX + _countX * _square || min.Z > _minZ + _countZ * _square)
        {
            return Near(min, max);
        }

        int x0 = Square(min.X, _minX, _countX), x1 = Square(max.X, _minX, _countX);
        int z0 = Square(min.Z, _minZ, _countZ), z1 = Square(max.Z, _minZ, _countZ);
        if (!memo.HasGroundsOf(_squares, x0, x1, z0, z1))
        {
            memo.RememberGrounds(_squares, x0, x1, z0, z1, Near(min, max));
        }

        return memo.Grounds;
    }
}

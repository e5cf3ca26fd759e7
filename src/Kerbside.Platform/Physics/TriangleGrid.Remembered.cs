namespace Kerbside.Platform.Physics;

/// <summary>
/// Rays cast again and again from nearly the same place (a wheel's, every step) test the few
/// triangles of their cell near where they last went instead of the whole cell's list.
/// </summary>
internal sealed partial class TriangleGrid
{
    /// <summary>How far, metres, the remembered stretch reaches beyond the ray that made it: a bus at full speed crosses it in a few steps.</summary>
    private const float RememberedReach = 1f;

    /// <summary>Every triangle whose bounds touch <paramref name="cell"/>: what a ray passing through the cell must test.</summary>
    public ReadOnlySpan<int> TouchingTriangles(int cell) => _touching.AsSpan(_touchingStart[cell], _touchingStart[cell + 1] - _touchingStart[cell]);

    /// <summary>
    /// The triangles of <paramref name="cell"/>'s list whose bounds across reach the remembered
    /// stretch, in the list's order, remembered afresh when the ray's stretch
    /// <paramref name="across"/> left it. Every triangle left out lies beyond the stretch, so
    /// <see cref="TestTriangles"/> would pass it by in the whole list too: the ray meets the same
    /// triangles in the same order.
    /// </summary>
    private ReadOnlySpan<int> RememberedTriangles(GroundRayMemo memo, int cell, Across across)
    {
        GroundRayMemo.Stretch stretch = memo.StretchFor(this, cell, across.MinX, across.MaxX, across.MinZ, across.MaxZ, out bool covered);
        if (!covered)
        {
            float minX = across.MinX - RememberedReach, maxX = across.MaxX + RememberedReach;
            float minZ = across.MinZ - RememberedReach, maxZ = across.MaxZ + RememberedReach;
            stretch.Remember(this, cell, minX, maxX, minZ, maxZ);
            float[] flat = _flatBounds;
            foreach (int triangle in TouchingTriangles(cell))
            {
                // The same test as the whole list's, against the wider stretch: whatever passes it for a ray inside passes this.
                int b = 4 * triangle;
                if (!(flat[b] > maxX + YSlack || flat[b + 1] < minX - YSlack || flat[b + 2] > maxZ + YSlack || flat[b + 3] < minZ - YSlack))
                {
                    stretch.Add(triangle);
                }
            }
        }

        return stretch.Triangles;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A triangle set placed in its collider's frame (scaled, offset by the centre), with a grid of
/// square cells across its X and Z that finds the triangles near a place or along a ray without
/// looking at the others. Each triangle belongs to the one cell that holds its centre (that is
/// the unit the physics puts into its world) and is also listed in every cell its bounds touch
/// (what a ray passing through a cell must test). Never changed once built; shared by every
/// collider and scene that uses the same set.
/// </summary>
internal sealed class TriangleGrid
{
    private const float SmallestCell = 2f;
    private const float TrianglesAcrossCell = 4f;
    private const float YSlack = 1e-3f;

    private readonly int[] _ownedStart;
    private readonly int[] _owned;
    private readonly int[] _touchingStart;
    private readonly int[] _touching;
    private readonly float[] _ownedMinY;
    private readonly float[] _ownedMaxY;
    private readonly float[] _touchingMinY;
    private readonly float[] _touchingMaxY;

    public TriangleGrid(Vector3[] positions, int[] indices, Vector3 scale, Vector3 center)
    {
        Scale = scale;
        Center = center;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = (positions[i] * scale + center * scale).ToJitter();
        }

        Mesh = indices.Length == 0 ? null : new TriangleMesh(vertices, indices, true);
        ReadOnlySpan<TriangleMesh.Triangle> triangles = Mesh is null ? default : Mesh.Indices;
        ReadOnlySpan<JVector> meshVertices = Mesh is null ? default : Mesh.Vertices;
        TriangleCount = triangles.Length;

        // The bounds of the whole set and the typical width of a triangle, which sets the cell size.
        JVector min = new(float.MaxValue), max = new(float.MinValue);
        double widths = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            TriangleBounds(meshVertices, triangles[i], out JVector low, out JVector high);
            min = JVector.Min(min, low);
            max = JVector.Max(max, high);
            widths += MathF.Max(high.X - low.X, high.Z - low.Z);
        }

        if (triangles.Length == 0)
        {
            min = max = JVector.Zero;
        }

        Bounds = new JBoundingBox(min, max);
        float cell = MathF.Max(SmallestCell, TrianglesAcrossCell * (float)(widths / Math.Max(1, triangles.Length)));
        // A sparse set spread wide (a few large triangles far apart) would make a huge, empty grid.
        while ((double)CellsAlong(max.X - min.X, cell) * CellsAlong(max.Z - min.Z, cell) > 4.0 * triangles.Length + 16)
        {
            cell *= 2f;
        }

        CellSize = cell;
        MinX = min.X;
        MinZ = min.Z;
        CountX = CellsAlong(max.X - min.X, cell);
        CountZ = CellsAlong(max.Z - min.Z, cell);
        int cells = CountX * CountZ;

        _ownedStart = new int[cells + 1];
        _touchingStart = new int[cells + 1];
        _ownedMinY = Filled(cells, float.MaxValue);
        _ownedMaxY = Filled(cells, float.MinValue);
        _touchingMinY = Filled(cells, float.MaxValue);
        _touchingMaxY = Filled(cells, float.MinValue);

        // Two passes of a counting sort: count each cell's triangles, then lay them out.
        float reach = 0f;
        for (int i = 0; i < triangles.Length; i++)
        {
            TriangleBounds(meshVertices, triangles[i], out JVector low, out JVector high);
            int owner = OwnerCell(low, high, out float triangleReach);
            reach = MathF.Max(reach, triangleReach);
            _ownedStart[owner + 1]++;
            _ownedMinY[owner] = MathF.Min(_ownedMinY[owner], low.Y);
            _ownedMaxY[owner] = MathF.Max(_ownedMaxY[owner], high.Y);
            CellSpan(low, high, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int index = z * CountX + x;
                    _touchingStart[index + 1]++;
                    _touchingMinY[index] = MathF.Min(_touchingMinY[index], low.Y);
                    _touchingMaxY[index] = MathF.Max(_touchingMaxY[index], high.Y);
                }
            }
        }

        Reach = reach;
        CellShapes = new ColliderTriangleShape[cells][];
        for (int i = 0; i < cells; i++)
        {
            _ownedStart[i + 1] += _ownedStart[i];
            _touchingStart[i + 1] += _touchingStart[i];
        }

        _owned = new int[_ownedStart[cells]];
        _touching = new int[_touchingStart[cells]];
        int[] ownedFill = (int[])_ownedStart.Clone();
        int[] touchingFill = (int[])_touchingStart.Clone();
        for (int i = 0; i < triangles.Length; i++)
        {
            TriangleBounds(meshVertices, triangles[i], out JVector low, out JVector high);
            _owned[ownedFill[OwnerCell(low, high, out _)]++] = i;
            CellSpan(low, high, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    _touching[touchingFill[z * CountX + x]++] = i;
                }
            }
        }

        for (int c = 0; c < cells; c++)
        {
            ReadOnlySpan<int> owned = OwnedTriangles(c);
            var shapes = new ColliderTriangleShape[owned.Length];
            for (int i = 0; i < owned.Length; i++)
            {
                shapes[i] = new ColliderTriangleShape(Mesh!, owned[i]);
            }

            CellShapes[c] = shapes;
        }
    }

    public Vector3 Scale { get; }

    public Vector3 Center { get; }

    /// <summary>The physics library's mesh of the placed triangles (degenerate ones dropped); null when there are none.</summary>
    public TriangleMesh? Mesh { get; }

    public int TriangleCount { get; }

    /// <summary>The placed triangles' bounds in the collider's frame.</summary>
    public JBoundingBox Bounds { get; }

    public float MinX { get; }

    public float MinZ { get; }

    public float CellSize { get; }

    public int CountX { get; }

    public int CountZ { get; }

    public int CellCount => CountX * CountZ;

    /// <summary>How far, along X or Z, a triangle reaches out of the cell that owns it.</summary>
    public float Reach { get; }

    /// <summary>
    /// One shape for each triangle a cell owns, made with the grid. A shape can be in one world at
    /// a time: whichever world brings the cell in first uses these, and another world wanting the
    /// same cell meanwhile (a scene built while the last one still holds it) makes its own.
    /// </summary>
    public ColliderTriangleShape[][] CellShapes { get; }

    /// <summary>The triangles a cell owns (each triangle is owned by exactly one cell).</summary>
    public ReadOnlySpan<int> OwnedTriangles(int cell) => _owned.AsSpan(_ownedStart[cell], _ownedStart[cell + 1] - _ownedStart[cell]);

    /// <summary>
    /// The range of cells whose owned triangles may touch <paramref name="box"/> (given in the
    /// collider's frame); false when none can.
    /// </summary>
    public bool CellsNear(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (TriangleCount == 0 || box.Max.Y < Bounds.Min.Y || box.Min.Y > Bounds.Max.Y)
        {
            return false;
        }

        float fromX = box.Min.X - Reach, toX = box.Max.X + Reach;
        float fromZ = box.Min.Z - Reach, toZ = box.Max.Z + Reach;
        if (toX < MinX || toZ < MinZ || fromX > MinX + CountX * CellSize || fromZ > MinZ + CountZ * CellSize)
        {
            return false;
        }

        x0 = ClampCell((fromX - MinX) / CellSize, CountX);
        x1 = ClampCell((toX - MinX) / CellSize, CountX);
        z0 = ClampCell((fromZ - MinZ) / CellSize, CountZ);
        z1 = ClampCell((toZ - MinZ) / CellSize, CountZ);
        return true;
    }

    /// <summary>True when a cell owns triangles that reach the height band of <paramref name="box"/>.</summary>
    public bool OwnsTrianglesAt(int cell, in JBoundingBox box) =>
        _ownedMinY[cell] <= box.Max.Y && _ownedMaxY[cell] >= box.Min.Y;

    /// <summary>
    /// The nearest triangle along a ray in the collider's frame (<paramref name="direction"/> a
    /// unit vector) up to <paramref name="maxDistance"/>. Triangles are hit from their front
    /// only, as the physics library's triangles are, and the normal is the front's. The cells are
    /// walked in the order the ray crosses them, and the walk stops once the nearest hit lies
    /// before the next cell.
    /// </summary>
    public bool Raycast(JVector origin, JVector direction, float maxDistance, out float distance, out JVector normal)
    {
        distance = float.MaxValue;
        normal = JVector.Zero;
        if (Mesh is null || !ClipToBounds(origin, direction, maxDistance, out float enter, out float exit))
        {
            return false;
        }

        float startX = origin.X + direction.X * enter, startZ = origin.Z + direction.Z * enter;
        int x = ClampCell((startX - MinX) / CellSize, CountX);
        int z = ClampCell((startZ - MinZ) / CellSize, CountZ);
        int stepX = direction.X > 0f ? 1 : -1;
        int stepZ = direction.Z > 0f ? 1 : -1;
        float nextX = direction.X == 0f ? float.PositiveInfinity : (MinX + (x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / direction.X;
        float nextZ = direction.Z == 0f ? float.PositiveInfinity : (MinZ + (z + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / direction.Z;
        float deltaX = direction.X == 0f ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaZ = direction.Z == 0f ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);
        float reach = MathF.Min(maxDistance, exit);
        float from = enter;
        while (true)
        {
            float to = MathF.Min(MathF.Min(nextX, nextZ), exit);
            int cell = z * CountX + x;
            float fromY = origin.Y + direction.Y * from, toY = origin.Y + direction.Y * to;
            if (MathF.Max(fromY, toY) >= _touchingMinY[cell] - YSlack && MathF.Min(fromY, toY) <= _touchingMaxY[cell] + YSlack)
            {
                TestCell(cell, origin, direction, MathF.Min(reach, distance), ref distance, ref normal);
            }

            if (distance <= to || to >= exit)
            {
                break;
            }

            from = to;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (x < 0 || x >= CountX || z < 0 || z >= CountZ)
            {
                break;
            }
        }

        return distance <= maxDistance;
    }

    private void TestCell(int cell, JVector origin, JVector direction, float limit, ref float distance, ref JVector normal)
    {
        ReadOnlySpan<TriangleMesh.Triangle> triangles = Mesh!.Indices;
        ReadOnlySpan<JVector> vertices = Mesh.Vertices;
        for (int i = _touchingStart[cell]; i < _touchingStart[cell + 1]; i++)
        {
            ref readonly TriangleMesh.Triangle triangle = ref triangles[_touching[i]];
            if (RayMeetsTriangle(origin, direction, vertices[triangle.IndexA], vertices[triangle.IndexB], vertices[triangle.IndexC], limit, out float lambda, out JVector n)
                && lambda < distance)
            {
                distance = lambda;
                normal = n;
                limit = lambda;
            }
        }
    }

    /// <summary>A ray against one triangle seen from its front (the side its winding's normal points to).</summary>
    internal static bool RayMeetsTriangle(JVector origin, JVector direction, JVector a, JVector b, JVector c, float limit, out float lambda, out JVector normal)
    {
        lambda = 0f;
        JVector ab = b - a, ac = c - a;
        normal = JVector.Cross(ab, ac);
        float facing = JVector.Dot(normal, direction);
        if (!(facing < 0f))
        {
            return false;
        }

        lambda = JVector.Dot(normal, a - origin) / facing;
        if (lambda < 0f || lambda > limit)
        {
            return false;
        }

        JVector point = origin + direction * lambda;
        if (JVector.Dot(JVector.Cross(ab, point - a), normal) < 0f
            || JVector.Dot(JVector.Cross(c - b, point - b), normal) < 0f
            || JVector.Dot(JVector.Cross(a - c, point - c), normal) < 0f)
        {
            return false;
        }

        normal = JVector.Normalize(normal);
        return true;
    }

    /// <summary>The part of the ray inside the set's bounds (slabs on all three axes).</summary>
    private bool ClipToBounds(JVector origin, JVector direction, float maxDistance, out float enter, out float exit)
    {
        enter = 0f;
        exit = maxDistance;
        JVector min = Bounds.Min, max = Bounds.Max;
        max = new JVector(MathF.Max(max.X, MinX + CountX * CellSize), max.Y, MathF.Max(max.Z, MinZ + CountZ * CellSize));
        return Slab(origin.X, direction.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, min.Y - YSlack, max.Y + YSlack, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (direction == 0f)
        {
            return origin >= min && origin <= max;
        }

        float t0 = (min - origin) / direction, t1 = (max - origin) / direction;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    private int OwnerCell(JVector low, JVector high, out float reach)
    {
        float centerX = 0.5f * (low.X + high.X), centerZ = 0.5f * (low.Z + high.Z);
        int x = ClampCell((centerX - MinX) / CellSize, CountX);
        int z = ClampCell((centerZ - MinZ) / CellSize, CountZ);
        float cellMinX = MinX + x * CellSize, cellMinZ = MinZ + z * CellSize;
        reach = MathF.Max(
            MathF.Max(cellMinX - low.X, high.X - (cellMinX + CellSize)),
            MathF.Max(cellMinZ - low.Z, high.Z - (cellMinZ + CellSize)));
        reach = MathF.Max(0f, reach);
        return z * CountX + x;
    }

    private void CellSpan(JVector low, JVector high, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = ClampCell((low.X - MinX) / CellSize, CountX);
        x1 = ClampCell((high.X - MinX) / CellSize, CountX);
        z0 = ClampCell((low.Z - MinZ) / CellSize, CountZ);
        z1 = ClampCell((high.Z - MinZ) / CellSize, CountZ);
    }

    private static void TriangleBounds(ReadOnlySpan<JVector> vertices, in TriangleMesh.Triangle triangle, out JVector low, out JVector high)
    {
        JVector a = vertices[triangle.IndexA], b = vertices[triangle.IndexB], c = vertices[triangle.IndexC];
        low = JVector.Min(JVector.Min(a, b), c);
        high = JVector.Max(JVector.Max(a, b), c);
    }

    private static int CellsAlong(float length, float cell) => Math.Max(1, (int)MathF.Ceiling(length / cell));

    private static int ClampCell(float position, int count) => Math.Clamp((int)MathF.Floor(position), 0, count - 1);

    private static float[] Filled(int length, float value)
    {
        var values = new float[length];
        Array.Fill(values, value);
        return values;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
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
internal sealed partial class TriangleGrid
{
    private const float SmallestCell = 2f;
    private const float TrianglesAcrossCell = 4f;
    private const float YSlack = 1e-3f;

    /// <summary>Twice the area, squared, below which a triangle counts as a line or a point.</summary>
    private const float DegenerateArea = 1e-12f;

    private readonly int[] _ownedStart;
    private readonly int[] _owned;
    private readonly int[] _touchingStart;
    private readonly int[] _touching;
    private readonly float[] _ownedMinY;
    private readonly float[] _ownedMaxY;
    private readonly float[] _touchingMinY;
    private readonly float[] _touchingMaxY;
    private readonly ColliderTriangleShape[]?[] _cellShapes;

    // The placed vertices and each kept triangle's three corners (indices into them).
    private readonly JVector[] _vertices;
    private readonly int[] _corners;

    // Each triangle's bounds across: least and most X, least and most Z.
    private readonly float[] _flatBounds;
    private readonly object _meshLock = new();
    private TriangleMesh? _mesh;
    private int[]? _meshIndexOf;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TriangleGrid(Vector3[] positions, int[] indices, Vector3 scale, Vector3 center)
    {
        Scale = scale;
        Center = center;
        _vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            _vertices[i] = (positions[i] * scale + center * scale).ToJitter();
        }

        _corners = KeptCorners(_vertices, indices);
        TriangleCount = _corners.Length / 3;
        _flatBounds = new float[4 * TriangleCount];
        ReadOnlySpan<JVector> meshVertices = _vertices;

        // The bounds of the whole set and the typical width of a triangle, which sets the cell size.
        JVector min = new(float.MaxValue), max = new(float.MinValue);
        double widths = 0;
        for (int i = 0; i < TriangleCount; i++)
        {
            TriangleBounds(meshVertices, i, out JVector low, out JVector high);
            _flatBounds[4 * i] = low.X;
            _flatBounds[4 * i + 1] = high.X;
            _flatBounds[4 * i + 2] = low.Z;
            _flatBounds[4 * i + 3] = high.Z;
            min = JVector.Min(min, low);
            max = JVector.Max(max, high);
            widths += MathF.Max(high.X - low.X, high.Z - low.Z);
        }

        if (TriangleCount == 0)
        {
            min = max = JVector.Zero;
        }

        Bounds = new JBoundingBox(min, max);
        float cell = MathF.Max(SmallestCell, TrianglesAcrossCell * (float)(widths / Math.Max(1, TriangleCount)));
        // A sparse set spread wide (a few large triangles far apart) would make a huge, empty grid.
        while ((double)CellsAlong(max.X - min.X, cell) * CellsAlong(max.Z - min.Z, cell) > 4.0 * TriangleCount + 16)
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
        for (int i = 0; i < TriangleCount; i++)
        {
            TriangleBounds(meshVertices, i, out JVector low, out JVector high);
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
        _cellShapes = new ColliderTriangleShape[]?[cells];
        for (int i = 0; i < cells; i++)
        {
            _ownedStart[i + 1] += _ownedStart[i];
            _touchingStart[i + 1] += _touchingStart[i];
        }

        _owned = new int[_ownedStart[cells]];
        _touching = new int[_touchingStart[cells]];
        int[] ownedFill = (int[])_ownedStart.Clone();
        int[] touchingFill = (int[])_touchingStart.Clone();
        for (int i = 0; i < TriangleCount; i++)
        {
            TriangleBounds(meshVertices, i, out JVector low, out JVector high);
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
    }

    public Vector3 Scale { get; }

    public Vector3 Center { get; }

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
    /// One shape for each triangle a cell owns. A shape can be in one world at a time: whichever
    /// world brings the cell in first uses these, and another world wanting the same cell
    /// meanwhile (a scene built while the last one still holds it) makes its own. A cell's shapes
    /// are made the first time a body comes near (most of a map is never driven over in a
    /// level), on the library's mesh of the set, which links each triangle to its neighbours so
    /// bodies slide smoothly across their shared edges.
    /// </summary>
    public ColliderTriangleShape[] ShapesOf(int cell)
    {
        if (_cellShapes[cell] is { } made)
        {
            return made;
        }

        lock (_meshLock)
        {
            if (_cellShapes[cell] is { } madeMeanwhile)
            {
                return madeMeanwhile;
            }

            // Made on first need, not with the grid: most of a map's pieces are never driven over
            // in a level, and making a piece's mesh is most of what building its ground costs.
            TriangleMesh mesh = _mesh ??= BuildMesh();
            ReadOnlySpan<int> owned = OwnedTriangles(cell);
            int count = 0;
            foreach (int triangle in owned)
            {
                count += _meshIndexOf is null || _meshIndexOf[triangle] >= 0 ? 1 : 0;
            }

            // Made at their final length: the ground's shapes stay for the process, and a list
            // grown and copied would leave its arrays behind in the first level.
            var cellShapes = new ColliderTriangleShape[count];
            int next = 0;
            foreach (int triangle in owned)
            {
                int index = _meshIndexOf is null ? triangle : _meshIndexOf[triangle];
                if (index >= 0)
                {
                    cellShapes[next++] = new ColliderTriangleShape(mesh, index);
                }
            }

            _cellShapes[cell] = cellShapes;
            return cellShapes;
        }
    }

    /// <summary>Makes the library's mesh of the triangles now, which the cells' shapes are made on (they still come on first need).</summary>
    public void PrepareMesh()
    {
        lock (_meshLock)
        {
            _mesh ??= BuildMesh();
        }
    }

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

    /// <summary>Whether a triangle's bounds (in the collider's frame) reach <paramref name="box"/>: across from the packed table, then up from its corners.</summary>
    public bool Reaches(int triangle, in JBoundingBox box)
    {
        int at = 4 * triangle;
        if (_flatBounds[at] > box.Max.X || _flatBounds[at + 1] < box.Min.X || _flatBounds[at + 2] > box.Max.Z || _flatBounds[at + 3] < box.Min.Z)
        {
            return false;
        }

        TriangleBounds(_vertices, triangle, out JVector low, out JVector high);
        return low.Y <= box.Max.Y && high.Y >= box.Min.Y;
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
    public bool Raycast(JVector origin, JVector direction, float maxDistance, out float distance, out JVector normal, GroundRayMemo? memo = null)
    {
        distance = float.MaxValue;
        normal = JVector.Zero;
        if (TriangleCount == 0 || !ClipToBounds(origin, direction, maxDistance, out float enter, out float exit))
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
                float fromX = origin.X + direction.X * from, toX = origin.X + direction.X * to;
                float fromZ = origin.Z + direction.Z * from, toZ = origin.Z + direction.Z * to;
                var across = new Across(MathF.Min(fromX, toX), MathF.Max(fromX, toX), MathF.Min(fromZ, toZ), MathF.Max(fromZ, toZ));
                TestTriangles(memo is null ? TouchingTriangles(cell) : RememberedTriangles(memo, cell, across), origin, direction, across, MathF.Min(reach, distance), ref distance, ref normal);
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

    /// <summary>Tests the triangles of a cell's list (or a part of it, in its order) whose bounds the ray's stretch across the cell reaches.</summary>
    private void TestTriangles(ReadOnlySpan<int> triangles, JVector origin, JVector direction, Across across, float limit, ref float distance, ref JVector normal)
    {
        JVector[] vertices = _vertices;
        int[] corners = _corners;
        float[] flat = _flatBounds;
        foreach (int triangle in triangles)
        {
            int b = 4 * triangle;
            if (flat[b] > across.MaxX + YSlack || flat[b + 1] < across.MinX - YSlack || flat[b + 2] > across.MaxZ + YSlack || flat[b + 3] < across.MinZ - YSlack)
            {
                continue;
            }

            int first = 3 * triangle;
            if (RayMeetsTriangle(origin, direction, vertices[corners[first]], vertices[corners[first + 1]], vertices[corners[first + 2]], limit, out float lambda, out JVector n)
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

    private void TriangleBounds(ReadOnlySpan<JVector> vertices, int triangle, out JVector low, out JVector high)
    {
        int first = 3 * triangle;
        JVector a = vertices[_corners[first]], b = vertices[_corners[first + 1]], c = vertices[_corners[first + 2]];
        low = JVector.Min(JVector.Min(a, b), c);
        high = JVector.Max(JVector.Max(a, b), c);
    }

    /// <summary>The corners of the triangles that have an area; the others can neither be hit nor touched.</summary>
    private static int[] KeptCorners(JVector[] vertices, int[] indices)
    {
        var kept = new int[indices.Length];
        int count = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            JVector a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() > DegenerateArea)
            {
                kept[count++] = indices[i];
                kept[count++] = indices[i + 1];
                kept[count++] = indices[i + 2];
            }
        }

        Array.Resize(ref kept, count);
        return kept;
    }

    /// <summary>
    /// The library's mesh of the kept triangles, in the same order. Should the library drop one
    /// more as degenerate than this grid did, each triangle is found again by its corners, and the
    /// one it dropped gets no shape (it had no area to touch anyway).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleMesh BuildMesh()
    {
        try
        {
            return new TriangleMesh(_vertices, _corners, false);
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            var mesh = new TriangleMesh(_vertices, _corners, true);
            var byCorners = new Dictionary<(JVector, JVector, JVector), int>();
            ReadOnlySpan<TriangleMesh.Triangle> triangles = mesh.Indices;
            ReadOnlySpan<JVector> meshVertices = mesh.Vertices;
            for (int i = 0; i < triangles.Length; i++)
            {
                byCorners[(meshVertices[triangles[i].IndexA], meshVertices[triangles[i].IndexB], meshVertices[triangles[i].IndexC])] = i;
            }

            _meshIndexOf = new int[TriangleCount];
            for (int i = 0; i < TriangleCount; i++)
            {
                var key = (_vertices[_corners[3 * i]], _vertices[_corners[3 * i + 1]], _vertices[_corners[3 * i + 2]]);
                _meshIndexOf[i] = byCorners.TryGetValue(key, out int index) ? index : -1;
            }

            return mesh;
        }
    }

    /// <summary>The bounds across (X and Z) of the stretch of a ray inside one cell.</summary>
    private readonly record struct Across(float MinX, float MaxX, float MinZ, float MaxZ);

    private static int CellsAlong(float length, float cell) => Math.Max(1, (int)MathF.Ceiling(length / cell));

    private static int ClampCell(float position, int count) => Math.Clamp((int)MathF.Floor(position), 0, count - 1);

    private static float[] Filled(int length, float value)
    {
        var values = new float[length];
        Array.Fill(values, value);
        return values;
    }
}

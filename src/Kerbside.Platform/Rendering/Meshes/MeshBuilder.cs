using System.Numerics;

namespace Kerbside.Platform.Rendering.Meshes;

/// <summary>
/// Builds meshes from primitives in code: boxes, cylinders, spheres, capsules, wedges, planes
/// and whole other meshes, each placed by a matrix and coloured per vertex. Static scenery is
/// merged this way into a few large meshes so it draws in a few calls.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _indices.Count == 0;

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Box(Placement(center, rotation ?? Quaternion.Identity, size), color);

    /// <summary>A unit box (-0.5..0.5 on each axis) placed by <paramref name="matrix"/>.</summary>
    public MeshBuilder Box(Matrix4x4 matrix, Color color)
    {
        // Each face: normal, then the two in-plane axes (u right, v up when seen from outside).
        Face(matrix, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, color);
        Face(matrix, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, color);
        Face(matrix, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, color);
        Face(matrix, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, color);
        Face(matrix, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, color);
        Face(matrix, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, color);
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up, <paramref name="size"/> X by Z metres.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null)
    {
        Matrix4x4 m = Placement(center, rotation ?? Quaternion.Identity, new Vector3(size.X, 1, size.Y));
        Face(m, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, color, offset: 0f);
        return this;
    }

    /// <summary>
    /// A wedge (ramp): a unit box whose top slopes from full height at -Z down to zero at +Z,
    /// placed by centre, size and rotation.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        Matrix4x4 m = Placement(center, rotation ?? Quaternion.Identity, size);
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 e = new(-0.5f, 0.5f, -0.5f), f = new(0.5f, 0.5f, -0.5f);
        Quad(m, a, b, c, d, color);           // bottom (faces down)
        Quad(m, e, f, b, a, color);           // back (faces -Z)
        Quad(m, d, c, f, e, color);           // slope
        Triangle(m, a, d, e, color);          // left side
        Triangle(m, b, f, c, color);          // right side
        return this;
    }

    /// <summary>A closed cylinder along the Y axis of <paramref name="rotation"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 16) =>
        Cylinder(Placement(center, rotation ?? Quaternion.Identity, new Vector3(radius * 2, height, radius * 2)), color, segments);

    /// <summary>A unit cylinder (radius 0.5, height 1, along Y) placed by <paramref name="matrix"/>.</summary>
    public MeshBuilder Cylinder(Matrix4x4 matrix, Color color, int segments = 16)
    {
        segments = Math.Max(3, segments);
        int side = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            Vertex(matrix, radial * 0.5f + new Vector3(0, -0.5f, 0), radial, new Vector2(i / (float)segments, 0), color);
            Vertex(matrix, radial * 0.5f + new Vector3(0, 0.5f, 0), radial, new Vector2(i / (float)segments, 1), color);
        }

        for (int i = 0; i < segments; i++)
        {
            int b0 = side + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Tri(b0, t0, b1);
            Tri(b1, t0, t1);
        }

        Cap(matrix, 0.5f, Vector3.UnitY, segments, color);
        Cap(matrix, -0.5f, -Vector3.UnitY, segments, color);
        return this;
    }

    /// <summary>A sphere of <paramref name="radius"/>.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 12) =>
        Ellipsoid(Placement(center, Quaternion.Identity, new Vector3(radius * 2)), color, segments);

    /// <summary>A unit sphere (radius 0.5) placed by <paramref name="matrix"/>, which may stretch it.</summary>
    public MeshBuilder Ellipsoid(Matrix4x4 matrix, Color color, int segments = 12)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(3, segments / 2);
        int start = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(matrix, n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings), color);
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, b = a + stride;
                Tri(a, a + 1, b);
                Tri(a + 1, b + 1, b);
            }
        }

        return this;
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="height"/> in total, rounded at both ends.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 12)
    {
        Quaternion q = rotation ?? Quaternion.Identity;
        float body = Math.Max(0f, height - 2 * radius);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        if (body > 0)
        {
            Cylinder(center, radius, body, color, q, segments);
        }

        Ellipsoid(Placement(center + up * body * 0.5f, q, new Vector3(radius * 2)), color, segments);
        Ellipsoid(Placement(center - up * body * 0.5f, q, new Vector3(radius * 2)), color, segments);
        return this;
    }

    /// <summary>Appends another mesh moved by <paramref name="matrix"/>, optionally recoloured.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 matrix, Color? tint = null)
    {
        int start = _positions.Count;
        Matrix4x4 normalMatrix = NormalMatrix(matrix);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], matrix));
            _normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _uvs.Add(mesh.Uvs[i]);
            _colors.Add(tint is { } t ? Multiply(mesh.Colors[i], t) : mesh.Colors[i]);
        }

        foreach (int index in mesh.Indices)
        {
            _indices.Add(start + index);
        }

        return this;
    }

    /// <summary>
    /// A grid of heights as a terrain surface: <paramref name="heights"/>[x, z] at spacing
    /// <paramref name="cell"/> metres from <paramref name="origin"/>, coloured per vertex by <paramref name="colorAt"/>.
    /// Its texture coordinates count grid cells (a texture tiles once a cell), or are all zero
    /// without <paramref name="textureCoordinates"/>: an untextured surface then goes to the GPU
    /// without them.
    /// </summary>
    public MeshBuilder HeightGrid(Vector3 origin, float cell, float[,] heights, Func<int, int, Color> colorAt, bool textureCoordinates = true)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        int start = _positions.Count;
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                float hl = heights[Math.Max(0, x - 1), z], hr = heights[Math.Min(nx - 1, x + 1), z];
                float hd = heights[x, Math.Max(0, z - 1)], hu = heights[x, Math.Min(nz - 1, z + 1)];
                Vector3 normal = SafeNormalize(new Vector3(hl - hr, 2 * cell, hd - hu));
                _positions.Add(origin + new Vector3(x * cell, heights[x, z], z * cell));
                _normals.Add(normal);
                _uvs.Add(textureCoordinates ? new Vector2(x, z) : Vector2.Zero);
                _colors.Add(colorAt(x, z));
            }
        }

        for (int x = 0; x < nx - 1; x++)
        {
            for (int z = 0; z < nz - 1; z++)
            {
                int a = start + x * nz + z, b = a + nz;
                Tri(a, a + 1, b);
                Tri(b, a + 1, b + 1);
            }
        }

        return this;
    }

    /// <summary>The matrix placing a unit primitive: scale, then rotate, then move.</summary>
    public static Matrix4x4 Placement(Vector3 center, Quaternion rotation, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static Matrix4x4 NormalMatrix(Matrix4x4 matrix)
    {
        Matrix4x4 linear = matrix with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    private void Face(Matrix4x4 m, Vector3 normal, Vector3 u, Vector3 v, Color color, float offset = 0.5f)
    {
        Vector3 c = normal * offset;
        Quad(m, c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, color);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    private void Quad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 normal = SafeNormalize(Vector3.Cross(b - a, d - a));
        int start = _positions.Count;
        Vertex(m, a, normal, new Vector2(0, 0), color);
        Vertex(m, b, normal, new Vector2(1, 0), color);
        Vertex(m, c, normal, new Vector2(1, 1), color);
        Vertex(m, d, normal, new Vector2(0, 1), color);
        Tri(start, start + 1, start + 2);
        Tri(start, start + 2, start + 3);
    }

    private void Triangle(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 normal = SafeNormalize(Vector3.Cross(b - a, c - a));
        int start = _positions.Count;
        Vertex(m, a, normal, new Vector2(0, 0), color);
        Vertex(m, b, normal, new Vector2(1, 0), color);
        Vertex(m, c, normal, new Vector2(0, 1), color);
        Tri(start, start + 1, start + 2);
    }

    private void Cap(Matrix4x4 m, float y, Vector3 normal, int segments, Color color)
    {
        int center = _positions.Count;
        Vertex(m, new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f);
            Vertex(m, p, normal, new Vector2(p.X + 0.5f, p.Z + 0.5f), color);
        }

        for (int i = 0; i < segments; i++)
        {
            if (normal.Y > 0)
            {
                Tri(center, center + 2 + i, center + 1 + i);
            }
            else
            {
                Tri(center, center + 1 + i, center + 2 + i);
            }
        }
    }

    private void Vertex(Matrix4x4 m, Vector3 local, Vector3 localNormal, Vector2 uv, Color color)
    {
        _positions.Add(Vector3.Transform(local, m));
        _normals.Add(SafeNormalize(Vector3.TransformNormal(localNormal, NormalMatrix(m))));
        _uvs.Add(uv);
        _colors.Add(color);
    }

    private void Tri(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}

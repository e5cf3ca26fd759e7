using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Scenery;

/// <summary>Loose quads and triangles in world space (road ribbons, markings, water), gathered cheaply and merged once.</summary>
public sealed class QuadBatch
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>A quad a-b-c-d (in order round its edge) facing up, whichever way round the corners were given.</summary>
    public void UpQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        bool up = normal.Y >= 0;
        normal = Vector3.Normalize(up ? normal : -normal);
        int start = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _positions.Add(d);
        for (int i = 0; i < 4; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }

        if (up)
        {
            _indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        else
        {
            _indices.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), new Vector2[_positions.Count], _colors.ToArray(), _indices.ToArray());
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Static ground made of triangles (terrain, roads, kerbs): positions in the object's own space
/// and three indices a triangle. Triangle meshes never move with a rigid body: one under a
/// <see cref="Rigidbody"/> stays static where it was placed and the world logs that once.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets the triangles; the arrays are copied. Degenerate triangles are dropped.</summary>
    public void SetTriangles(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"The mesh collider on '{GameObject.Name}' needs three indices a triangle; it got {indices.Length}.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if (index < 0 || index >= positions.Length)
            {
                throw new ArgumentException($"The mesh collider on '{GameObject.Name}' has index {index}, outside its {positions.Length} positions.", nameof(indices));
            }
        }

        _positions = (Vector3[])positions.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 worldScale) => null;

    /// <summary>Builds the triangle shapes in the object's frame with its scale baked in.</summary>
    internal List<RigidBodyShape> CreateTriangleShapes(Vector3 worldScale)
    {
        var shapes = new List<RigidBodyShape>();
        if (_indices.Length == 0)
        {
            return shapes;
        }

        Offset(worldScale, out JVector[] vertices);
        TriangleMesh mesh = new(vertices, _indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new ColliderTriangleShape(this, mesh, i));
        }

        return shapes;
    }

    internal override bool TryRaycastShapes(JVector origin, JVector direction, out float distance, out JVector normal)
    {
        distance = float.MaxValue;
        normal = JVector.Zero;
        bool any = false;
        foreach (RigidBodyShape shape in WorldShapes)
        {
            if (shape.RayCast(origin, direction, out JVector n, out float lambda) && lambda < distance)
            {
                distance = lambda;
                normal = n;
                any = true;
            }
        }

        return any;
    }

    private void Offset(Vector3 worldScale, out JVector[] vertices)
    {
        vertices = new JVector[_positions.Length];
        for (int i = 0; i < _positions.Length; i++)
        {
            vertices[i] = (_positions[i] * worldScale + Center * worldScale).ToJitter();
        }
    }
}

using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Static ground made of triangles (terrain, roads, kerbs): positions in the object's own space
/// and three indices a triangle. Triangle meshes never move with a rigid body: one under a
/// <see cref="Rigidbody"/> stays static where it was placed and the world logs that once.
/// </summary>
/// <remarks>
/// Rays meet every triangle wherever it is; the simulation holds only the triangles near bodies
/// that move (dynamic and kinematic), brought in as they come near, so a large map costs the
/// physics what lies under its bodies.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private TriangleSet _triangles = TriangleSet.Empty;

    /// <summary>The triangles this collider stands on.</summary>
    public TriangleSet Triangles => _triangles;

    public IReadOnlyList<Vector3> Positions => _triangles.Positions;

    public IReadOnlyList<int> Indices => _triangles.Indices;

    public int TriangleCount => _triangles.TriangleCount;

    /// <summary>The collider's triangles in its world while it is there.</summary>
    internal StreamedGround? Ground { get; set; }

    /// <summary>Sets the triangles; the arrays are copied. Degenerate triangles are dropped.</summary>
    public void SetTriangles(Vector3[] positions, int[] indices) =>
        SetTriangles(new TriangleSet(positions, indices, $"the mesh collider on '{GameObject.Name}'"));

    /// <summary>
    /// Sets triangles that may be shared: colliders given the same set, in this scene or any
    /// later one, share what the physics builds from it, so a map built once is placed again for
    /// almost nothing.
    /// </summary>
    public void SetTriangles(TriangleSet triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        _triangles = triangles;
        ShapeChanged();
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape? CreatePrimitive(Vector3 worldScale) => null;

    internal override bool TryRaycastShapes(JVector origin, JVector direction, out float distance, out JVector normal)
    {
        distance = float.MaxValue;
        normal = JVector.Zero;
        if (Ground is not { } ground)
        {
            return false;
        }

        ground.ToLocal(origin, direction, out JVector localOrigin, out JVector localDirection);
        if (!ground.Grid.Raycast(localOrigin, localDirection, float.MaxValue, out distance, out JVector localNormal))
        {
            return false;
        }

        normal = ground.ToWorldDirection(localNormal);
        return true;
    }
}

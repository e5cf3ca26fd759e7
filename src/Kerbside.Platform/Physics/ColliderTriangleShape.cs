using Jitter2.Collision.Shapes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// One triangle of a mesh collider, pointing back at its collider. The triangles of a shared set
/// are made once and lent to whichever mesh collider brings them into its world, which sets itself
/// as their owner.
/// </summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(TriangleMesh mesh, int index)
        : base(mesh, index)
    {
    }

    public Collider Owner { get; set; } = null!;
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The built shape of a disabled primitive collider: a trigger's primitive, or a static
/// collider's body (left in the simulation without its shapes, so it costs nothing) and shapes.
/// Good again only for the same world scale and shape settings. One is made per collider the
/// first time it is disabled and used again after that, so switching allocates nothing.
/// </summary>
internal sealed class KeptShape
{
    public RigidBodyShape? Primitive { get; private set; }

    public RigidBody? StaticBody { get; private set; }

    public List<RigidBodyShape> Shapes { get; } = new(1);

    public Vector3 Scale { get; private set; }

    public int ShapeVersion { get; private set; }

    public bool IsEmpty => Primitive is null;

    public void Keep(RigidBodyShape primitive, RigidBody? staticBody, List<RigidBodyShape> shapes, Vector3 scale, int shapeVersion)
    {
        Primitive = primitive;
        StaticBody = staticBody;
        Shapes.Clear();
        Shapes.AddRange(shapes);
        Scale = scale;
        ShapeVersion = shapeVersion;
    }

    public void Clear()
    {
        Primitive = null;
        StaticBody = null;
        Shapes.Clear();
    }

    public bool Fits(Collider collider, Vector3 scale) => collider.ShapeVersion == ShapeVersion && scale == Scale;
}

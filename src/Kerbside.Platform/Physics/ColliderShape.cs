using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A collider's primitive placed in its body's frame. Every solid box, sphere and capsule goes
/// into the world wrapped in one of these, so a tree proxy or a contact leads back to its collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
        RefreshBounds();
    }

    public Collider Owner { get; }

    /// <summary>The corners of the shape's bounds along its body's own axes (fixed, as the shape rides on the body).</summary>
    public JVector BodyFrameMin { get; private set; }

    public JVector BodyFrameMax { get; private set; }

    /// <summary>Measures the bounds again after the primitive was resized or moved in place.</summary>
    public void RefreshBounds()
    {
        SupportMap(JVector.UnitX, out JVector right);
        SupportMap(-JVector.UnitX, out JVector left);
        SupportMap(JVector.UnitY, out JVector up);
        SupportMap(-JVector.UnitY, out JVector down);
        SupportMap(JVector.UnitZ, out JVector front);
        SupportMap(-JVector.UnitZ, out JVector back);
        BodyFrameMin = new JVector(left.X, down.Y, back.Z);
        BodyFrameMax = new JVector(right.X, up.Y, front.Z);
    }
}

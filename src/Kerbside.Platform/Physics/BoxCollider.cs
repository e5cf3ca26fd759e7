using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 worldScale)
    {
        Vector3 size = Vector3.Max(Abs(_size * worldScale), new Vector3(0.001f));
        return new BoxShape(size.X, size.Y, size.Z);
    }
}

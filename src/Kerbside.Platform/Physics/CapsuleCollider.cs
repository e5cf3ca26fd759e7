using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A capsule standing along the object's up axis: <see cref="Height"/> is the whole length,
/// caps included, as for a walking figure.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 worldScale)
    {
        Vector3 scale = Abs(worldScale);
        float radius = MathF.Max(0.001f, _radius * MathF.Max(scale.X, scale.Z));
        float height = _height * scale.Y;
        // Jitter's capsule is its straight middle part along Y plus the two caps.
        return new CapsuleShape(radius, MathF.Max(0.001f, height - 2f * radius));
    }
}

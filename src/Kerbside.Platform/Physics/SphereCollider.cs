using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 worldScale)
    {
        Vector3 scale = Abs(worldScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(MathF.Max(0.001f, _radius * largest));
    }
}

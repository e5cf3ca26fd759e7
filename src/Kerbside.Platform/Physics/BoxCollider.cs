using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private float _cornerCut;

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    /// <summary>
    /// Cuts the four upright edges off at 45 degrees, this many metres back along each side
    /// (before the object's scale). A box with cut corners meets a post or the end of a wall at a
    /// slant and slides off it, where a square corner would catch and hold.
    /// </summary>
    public float CornerCut
    {
        get => _cornerCut;
        set => SetShape(ref _cornerCut, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    /// <summary>A plain box that stays plain at the new scale takes its new size in place.</summary>
    internal override bool TryResize(RigidBodyShape primitive, Vector3 worldScale)
    {
        (Vector3 size, float cut) = Measure(worldScale);
        if (primitive is not BoxShape box || cut > 0.001f)
        {
            return false;
        }

        box.Size = size.ToJitter();
        return true;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 worldScale)
    {
        (Vector3 size, float cut) = Measure(worldScale);
        if (cut <= 0.001f)
        {
            return new BoxShape(size.X, size.Y, size.Z);
        }

        // An octagonal prism: each upright edge of the box replaced by a slanted face.
        Vector3 half = size * 0.5f;
        var corners = new JVector[16];
        int n = 0;
        foreach (float y in new[] { -half.Y, half.Y })
        {
            foreach (float x in new[] { -1f, 1f })
            {
                foreach (float z in new[] { -1f, 1f })
                {
                    corners[n++] = new JVector(x * (half.X - cut), y, z * half.Z);
                    corners[n++] = new JVector(x * half.X, y, z * (half.Z - cut));
                }
            }
        }

        return new PointCloudShape(corners);
    }

    private (Vector3 Size, float Cut) Measure(Vector3 worldScale)
    {
        Vector3 size = Vector3.Max(Abs(_size * worldScale), new Vector3(0.001f));
        float cut = MathF.Min(_cornerCut * MathF.Abs(worldScale.X), 0.45f * MathF.Min(size.X, size.Z));
        return (size, cut);
    }
}

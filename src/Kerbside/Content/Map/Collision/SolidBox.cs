using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Collision;

/// <summary>A box the map is made of, in world space as built: a wall, a kerb, a deck or a trigger volume.</summary>
public sealed record SolidBox(GameObject Owner, Vector3 Center, Vector3 Size, Quaternion Rotation, bool IsTrigger)
{
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public bool Contains(Vector3 world)
    {
        Vector3 p = ToLocal(world);
        Vector3 half = Size * 0.5f;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z;
    }

    /// <summary>Distance along the ray to where it enters the box, or null when it misses.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        Quaternion inverse = Quaternion.Conjugate(Rotation);
        Vector3 o = Vector3.Transform(origin - Center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        Vector3 half = Size * 0.5f;
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (MathF.Abs(oa) > ha)
                {
                    return null;
                }

                continue;
            }

            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }
}

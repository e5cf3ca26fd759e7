using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Collision;

/// <summary>
/// The one place the map's colliders are made: each call records the shape as data (for
/// ground queries and tests) and puts the matching physics collider on the object. Terrain is
/// given in world space on objects at the origin.
/// </summary>
public sealed class Colliders
{
    public Colliders(MapCollision collision)
    {
        Collision = collision;
    }

    public MapCollision Collision { get; }

    /// <summary>A solid box on <paramref name="owner"/>, given in the owner's own space.</summary>
    public SolidBox Box(GameObject owner, Vector3 localCenter, Vector3 size, Quaternion? localRotation = null) =>
        Add(owner, localCenter, size, localRotation ?? Quaternion.Identity, trigger: false);

    /// <summary>A trigger volume on <paramref name="owner"/>, given in the owner's own space.</summary>
    public SolidBox Trigger(GameObject owner, Vector3 localCenter, Vector3 size, Quaternion? localRotation = null) =>
        Add(owner, localCenter, size, localRotation ?? Quaternion.Identity, trigger: true);

    /// <summary>
    /// A triangle surface in world space (terrain); the owner should sit at the origin unturned.
    /// <paramref name="shared"/>, the same triangles as a set made once, lets every scene's collider
    /// share what the physics builds from them.
    /// </summary>
    public SolidMesh Surface(GameObject owner, Vector3[] worldPositions, int[] indices, TriangleSet? shared = null)
    {
        var mesh = new SolidMesh(owner, worldPositions, indices);
        Collision.Add(mesh);
        MeshCollider collider = owner.AddComponent<MeshCollider>();
        if (shared is null)
        {
            collider.SetTriangles(worldPositions, indices);
        }
        else
        {
            collider.SetTriangles(shared);
        }

        return mesh;
    }

    private SolidBox Add(GameObject owner, Vector3 localCenter, Vector3 size, Quaternion localRotation, bool trigger)
    {
        Transform t = owner.Transform;
        Vector3 scale = t.LossyScale;
        var box = new SolidBox(owner, t.TransformPoint(localCenter), size * scale, t.Rotation * localRotation, trigger);
        Collision.Add(box);

        // A physics box is not turned within its object, so a turned box gets an object of its own.
        GameObject holder = owner;
        Vector3 center = localCenter;
        if (localRotation != Quaternion.Identity)
        {
            holder = owner.Scene.CreateObject("collider", t);
            holder.Transform.SetLocalPositionAndRotation(localCenter, localRotation);
            center = Vector3.Zero;
        }

        BoxCollider collider = holder.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }
}

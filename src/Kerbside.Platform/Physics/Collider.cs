using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The shape of an object for collisions and trigger volumes. A collider with an enabled
/// <see cref="Rigidbody"/> on its object or above it moves with that body; one without is static
/// and follows its object when a script moves it. A trigger reports overlaps instead of pushing
/// bodies apart. The object's world scale applies to the shape.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    private static long s_created;
    private bool _isTrigger;
    private Vector3 _center;
    private int _poseVersion = -1;
    private RigidBodyShape? _posePrimitive;
    private JVector _posePosition;
    private JQuaternion _poseOrientation;
    private JBoundingBox _poseBounds;

    protected Collider()
    {
        SerialNumber = Interlocked.Increment(ref s_created);
    }

    /// <summary>Tells colliders apart in a fixed order (contact pairs are kept in this order).</summary>
    internal long SerialNumber { get; }

    /// <summary>A trigger reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>Centre of the shape in the object's own space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null while it is static (or not in the world).</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world the collider is registered with while it is enabled on an active object.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The scaled primitive (box, sphere, capsule) in the collider's own frame; null for meshes.</summary>
    internal RigidBodyShape? Primitive { get; set; }

    /// <summary>The shapes this collider put into the world (on its body or its own static body).</summary>
    internal List<RigidBodyShape> WorldShapes { get; } = new();

    /// <summary>The body a static collider owns alone.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Transform version the static body was last placed at.</summary>
    internal int PlacedVersion { get; set; } = -1;

    /// <summary>The object's world scale the shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; } = Vector3.One;

    /// <summary>Where a collider on a rigid body sat under the body's object when its shape was built.</summary>
    internal Matrix4x4 PlaceOnBody { get; set; } = Matrix4x4.Identity;

    /// <summary>True once the world has placed this collider (as a solid shape or as a trigger).</summary>
    internal bool IsInWorld { get; set; }

    /// <summary>A static collider whose object moved since the world last placed it (it is on the world's list of moved statics).</summary>
    internal bool MovedSincePlaced { get; set; }

    /// <summary>True while this collider is one of its world's triggers.</summary>
    internal bool IsWorldTrigger { get; set; }

    /// <summary>Where a trigger's pose is in its world's list of poses; -1 while it has none.</summary>
    internal int TriggerSlot { get; set; } = -1;

    /// <summary>A trigger whose object moved since its pose was last worked out (it is on its world's list to be placed again).</summary>
    internal bool PoseStale { get; set; }

    /// <summary>Where a static primitive's first shape is among its world's grid of static shapes; -1 while it is in none.</summary>
    internal int StaticShapeEntry { get; set; } = -1;

    /// <summary>The ground triangles in the simulation near this trigger, gathered a little wider than it.</summary>
    internal GroundCandidates? NearGround { get; set; }

    /// <summary>The ground triangle this trigger last touched, tried first at the next step.</summary>
    internal ColliderTriangleShape? LastGroundTouched { get; set; }

    /// <summary>A trigger whose object moved since its scale was last compared with the one it was built for.</summary>
    internal bool ScaleUnchecked { get; set; }

    void ITransformWatcher.TransformChanged(Transform transform) => World?.ColliderMoved(this);

    /// <summary>Bumped whenever a size, centre or flag the shape is built from changes.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>
    /// What a static or trigger primitive kept when it was disabled, so that switching it on again
    /// (traffic far from the bus, a volume that comes and goes) builds nothing new.
    /// </summary>
    internal KeptShape? Kept { get; set; }

    /// <summary>
    /// Tests <paramref name="ray"/> against this collider alone, up to <paramref name="maxDistance"/>.
    /// A disabled collider, or one on an inactive object, is never hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!IsActiveAndEnabled || World is null || !(maxDistance > 0f))
        {
            return false;
        }

        World.ApplyPendingChanges();
        if (!IsInWorld || !TryRaycastShapes(ray.Origin.ToJitter(), Vector3.Normalize(ray.Direction).ToJitter(), out float distance, out JVector normal))
        {
            return false;
        }

        if (distance > maxDistance)
        {
            return false;
        }

        Vector3 direction = Vector3.Normalize(ray.Direction);
        hit = new RaycastHit(this, ray.Origin + direction * distance, normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>
    /// A trigger's pose and bounds now, worked out again only when its object has moved since
    /// (most trigger volumes of a map never move, and every step tests each of them).
    /// </summary>
    internal void GetTriggerPose(RigidBodyShape primitive, out JVector position, out JQuaternion orientation, out JBoundingBox bounds)
    {
        int version = Transform.Version;
        if (version != _poseVersion || !ReferenceEquals(primitive, _posePrimitive))
        {
            GetWorldPose(out _posePosition, out _poseOrientation);
            primitive.CalculateBoundingBox(_poseOrientation, _posePosition, out _poseBounds);
            _poseVersion = version;
            _posePrimitive = primitive;
        }

        position = _posePosition;
        orientation = _poseOrientation;
        bounds = _poseBounds;
    }

    /// <summary>Where the primitive sits in the world now, from the object's transform.</summary>
    internal void GetWorldPose(out JVector position, out JQuaternion orientation)
    {
        position = Transform.TransformPoint(_center).ToJitter();
        orientation = Transform.Rotation.ToJitter();
    }

    /// <summary>
    /// This collider's object's place under <paramref name="body"/>'s object, from the local
    /// transforms in between: exact whatever the world position, so a bus far from the origin
    /// does not look as if its parts had moved.
    /// </summary>
    internal Matrix4x4 PlaceUnder(Rigidbody body)
    {
        Matrix4x4 place = Matrix4x4.Identity;
        for (Transform? node = Transform; node is not null && node != body.Transform; node = node.Parent)
        {
            place *= Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
        }

        return place;
    }

    /// <summary>True while this collider's object still has the place and scale under <paramref name="body"/> its shape was built for.</summary>
    internal bool StillSitsOn(Rigidbody body)
    {
        const float tolerance = 1e-5f;
        Matrix4x4 now = PlaceUnder(body);
        Matrix4x4 built = PlaceOnBody;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                if (MathF.Abs(now[row, column] - built[row, column]) > tolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Makes the scaled primitive for the object's current world scale; null for shapes that are not primitives.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 worldScale);

    /// <summary>
    /// Gives a built primitive the size it has at a new world scale without making a new one,
    /// where its kind allows; false when a new primitive must be built instead.
    /// </summary>
    internal virtual bool TryResize(RigidBodyShape primitive, Vector3 worldScale) => false;

    /// <summary>Ray test against the collider's shapes; the direction is a unit vector.</summary>
    internal virtual bool TryRaycastShapes(JVector origin, JVector direction, out float distance, out JVector normal)
    {
        distance = 0f;
        normal = JVector.Zero;
        if (Primitive is null)
        {
            return false;
        }

        GetWorldPose(out JVector position, out JQuaternion orientation);
        RigidBodyShape primitive = Primitive;
        return NarrowPhase.RayCast(primitive, orientation, position, origin, direction, out distance, out normal);
    }

    /// <summary>A size, centre or trigger flag changed: the world rebuilds the shape at its next step.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);

    /// <summary>Stores a value the shape depends on; the body is rebuilt only when it really changed.</summary>
    protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            ShapeVersion++;
            ShapeChanged();
        }
    }

    protected internal override void OnEnable() => GameObject.Scene.Feature<PhysicsWorld>().ColliderEnabled(this);

    protected internal override void OnDisable() => World?.ColliderDisabled(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

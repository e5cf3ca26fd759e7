using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// A chase camera: put it on the object that carries the <see cref="Camera"/>. In late update it
/// eases towards a point <see cref="Distance"/> behind and <see cref="Height"/> above the
/// followed vehicle and looks at it. Static scenery between the vehicle and the camera pulls the
/// camera in, and it never sinks below the ground under it.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Cameras)]
public sealed class VehicleCamera : Behaviour
{
    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;
    private Func<Collider, bool>? _sceneryOnly;

    /// <summary>The vehicle (or any object) to follow.</summary>
    public Transform? Target { get; set; }

    /// <summary>The height setting: distance units above the followed vehicle.</summary>
    public float Height { get; set; } = 6f;

    /// <summary>Distance behind the vehicle, along the ground.</summary>
    public float Distance { get; set; } = 13f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookAtHeight { get; set; } = 1.8f;

    /// <summary>How quickly the camera closes on where it wants to be (per second).</summary>
    public float FollowSharpness { get; set; } = 5f;

    /// <summary>How quickly the camera swings round behind a turning vehicle (per second).</summary>
    public float TurnSharpness { get; set; } = 3f;

    /// <summary>Least height above the ground under the camera.</summary>
    public float GroundClearance { get; set; } = 0.6f;

    /// <summary>Puts the camera at once where it wants to be (after a vehicle was moved by a script).</summary>
    public void SnapToTarget()
    {
        _placed = false;
    }

    protected internal override void Awake()
    {
        _sceneryOnly = collider => collider.AttachedRigidbody is null;
    }

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        float dt = Time.FrameDeltaTime;
        Vector3 forward = Target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            flat = Vector3.Normalize(flat);
            _heading = _placed ? Vector3.Normalize(Vector3.Lerp(_heading, flat, Ease(TurnSharpness, dt)) + flat * 1e-4f) : flat;
        }

        Vector3 pivot = Target.Position + Vector3.UnitY * LookAtHeight;
        Vector3 desired = Target.Position + Vector3.UnitY * Height - _heading * Distance;
        Vector3 position = Transform.Position;
        if (!_placed || Vector3.DistanceSquared(position, desired) > 60f * 60f)
        {
            position = desired;
            _placed = true;
        }
        else
        {
            position = Vector3.Lerp(position, desired, Ease(FollowSharpness, dt));
        }

        PhysicsWorld world = GameObject.Scene.Feature<PhysicsWorld>();
        position = KeepClearOfScenery(world, pivot, position);
        position = KeepAboveGround(world, pivot, position);

        Vector3 look = pivot - position;
        Quaternion rotation = look.LengthSquared() > 1e-6f ? Transform.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private Vector3 KeepClearOfScenery(PhysicsWorld world, Vector3 pivot, Vector3 position)
    {
        Vector3 toCamera = position - pivot;
        float length = toCamera.Length();
        if (length < 1e-3f)
        {
            return position;
        }

        Vector3 direction = toCamera / length;
        if (world.Raycast(new Ray(pivot, direction), length, out RaycastHit hit, _sceneryOnly))
        {
            return pivot + direction * MathF.Max(0.5f, hit.Distance - 0.3f);
        }

        return position;
    }

    private Vector3 KeepAboveGround(PhysicsWorld world, Vector3 pivot, Vector3 position)
    {
        float top = MathF.Max(position.Y, pivot.Y) + 1f;
        var origin = new Vector3(position.X, top, position.Z);
        float reach = top - position.Y + GroundClearance;
        if (world.Raycast(new Ray(origin, -Vector3.UnitY), reach, out RaycastHit hit, _sceneryOnly))
        {
            float lowest = hit.Point.Y + GroundClearance;
            if (position.Y < lowest)
            {
                position.Y = lowest;
            }
        }

        return position;
    }

    private static float Ease(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}

using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// A chase camera: put it on the object that carries the <see cref="Camera"/>. In late update it
/// eases towards a point <see cref="Distance"/> behind and <see cref="Height"/> above the
/// followed vehicle and aims <see cref="LookAhead"/> metres in front of it, so the vehicle sits
/// in the lower part of the picture with the road ahead in view.
/// </summary>
/// <remarks>
/// <para>"Behind" follows the vehicle's slope, so on a hill the camera keeps its height over the
/// ground behind the bus instead of looking down on the roof. While the vehicle reverses the
/// camera swings round to its front and looks back along the way it is going.</para>
/// <para>Static scenery between the vehicle and the camera makes the camera slide along it
/// (it stays on the vehicle's side of a wall, as far back as the wall allows); where sliding
/// cannot clear the view it comes in towards the vehicle. It never sinks below the ground under
/// it and never ends inside a solid.</para>
/// <para>A camera that another one covers (see <see cref="Engine.DrawingCamera"/>) shows nothing,
/// so it does no work; it is put where it wants to be the moment it draws again. One that carries
/// the audio listener keeps following all the same, since the game is heard from where it stands.
/// Under a host that shows and plays nothing (<see cref="Engine.NoViewOrSound"/>, headless) no
/// camera follows: nobody looks through it or hears from it, and nothing else reads its pose.</para>
/// </remarks>
[UpdateOrder(UpdateOrderAttribute.Cameras)]
public sealed class VehicleCamera : Behaviour
{
    /// <summary>Gap kept between the camera and a wall it slides along, metres.</summary>
    private const float WallMargin = 0.6f;

    /// <summary>Speed backwards (m/s) in reverse gear above which the camera turns to look behind the vehicle.</summary>
    private const float ReverseViewSpeed = 0.5f;

    private float _yaw;
    private float _slope;
    private bool _placed;
    private Transform? _vehicleOf;
    private VehicleController? _vehicle;
    private Camera? _camera;
    private AudioListener? _listener;
    private Func<Collider, bool>? _sceneryOnly;

    /// <summary>The vehicle (or any object) to follow.</summary>
    public Transform? Target { get; set; }

    /// <summary>The height setting: distance units above the followed vehicle.</summary>
    public float Height { get; set; } = 6f;

    /// <summary>Distance behind the vehicle, along its slope.</summary>
    public float Distance { get; set; } = 16f;

    /// <summary>Height above the vehicle's origin of the point the camera aims over.</summary>
    public float LookAtHeight { get; set; } = 1.5f;

    /// <summary>How far in front of the vehicle the camera aims, metres: the farther, the lower the vehicle sits in the picture.</summary>
    public float LookAhead { get; set; } = 24f;

    /// <summary>How far to the vehicle's right (negative: left) the camera stands, for side views.</summary>
    public float Side { get; set; }

    /// <summary>How far to the vehicle's right (negative: left) of it the camera aims, to frame what stands beside it.</summary>
    public float LookSide { get; set; }

    /// <summary>Whether the camera swings round to look back while the vehicle reverses (a chase view does; a fixed side view does not).</summary>
    public bool LooksBackWhenReversing { get; set; } = true;

    /// <summary>How quickly the camera closes on where it wants to be (per second).</summary>
    public float FollowSharpness { get; set; } = 5f;

    /// <summary>How quickly the camera swings round behind a turning vehicle (per second).</summary>
    public float TurnSharpness { get; set; } = 3f;

    /// <summary>Least height above the ground under the camera.</summary>
    public float GroundClearance { get; set; } = 1f;

    /// <summary>True while the camera looks back along the way a reversing vehicle goes.</summary>
    public bool IsReverseView { get; private set; }

    /// <summary>Puts the camera at once where it wants to be (after a vehicle was moved by a script).</summary>
    public void SnapToTarget()
    {
        _placed = false;
    }

    protected internal override void Awake()
    {
        _sceneryOnly = collider => collider.AttachedRigidbody is null;
    }

    protected internal override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _listener = GetComponent<AudioListener>();
    }

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        if (Engine.NoViewOrSound || IsCovered())
        {
            _placed = false;
            IsReverseView = false;
            return;
        }

        if (!ReferenceEquals(_vehicleOf, Target))
        {
            _vehicleOf = Target;
            _vehicle = Target.GameObject.GetComponent<VehicleController>();
        }

        float dt = Time.FrameDeltaTime;
        Vector3 forward = Target.Forward;
        IsReverseView = LooksBackWhenReversing && _vehicle is { IsReversing: true } vehicle && vehicle.ForwardSpeed < -ReverseViewSpeed;
        Vector3 view = IsReverseView ? -forward : forward;
        var flat = new Vector2(view.X, view.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            float yaw = MathF.Atan2(flat.X, flat.Y);
            float slope = MathF.Asin(Math.Clamp(view.Y, -1f, 1f));
            if (_placed)
            {
                _yaw += WrapRadians(yaw - _yaw) * Ease(TurnSharpness, dt);
                _slope += (slope - _slope) * Ease(TurnSharpness, dt);
            }
            else
            {
                (_yaw, _slope) = (yaw, slope);
            }
        }

        // The way the camera looks, tilted with the vehicle's slope.
        var along = new Vector3(MathF.Sin(_yaw) * MathF.Cos(_slope), MathF.Sin(_slope), MathF.Cos(_yaw) * MathF.Cos(_slope));
        Vector3 anchor = Target.Position + Vector3.UnitY * LookAtHeight;
        var right = new Vector3(MathF.Cos(_yaw), 0f, -MathF.Sin(_yaw));
        Vector3 aim = anchor + along * LookAhead + right * LookSide;
        Vector3 desired = Target.Position - along * Distance + Vector3.UnitY * Height + right * Side;
        PhysicsWorld world = GameObject.Scene.Feature<PhysicsWorld>();
        // Where the camera wants to be is cleared of walls (seen from the vehicle) and kept above
        // the ground first, so easing towards it settles there instead of pushing into a wall.
        desired = KeepClearOfScenery(world, anchor, desired);
        desired = KeepAboveGround(world, anchor, desired);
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

        // On the way there the camera may cut a corner: the same checks keep it out of the scenery.
        position = KeepClearOfScenery(world, anchor, position);
        position = KeepAboveGround(world, anchor, position);

        Vector3 look = aim - position;
        Quaternion rotation = look.LengthSquared() > 1e-6f ? Transform.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Whether this object's camera is enabled but another one draws (an object without a camera, or with the listener, always follows).</summary>
    private bool IsCovered() =>
        _camera is { IsActiveAndEnabled: true } own
        && _listener is not { IsActiveAndEnabled: true }
        && !ReferenceEquals(Engine.DrawingCamera, own);

    /// <summary>
    /// With scenery between the vehicle and the camera, moves the camera onto the vehicle's side
    /// of the surface that was hit, keeping its place along it; if that spot is blocked too, the
    /// camera comes in along the line of sight.
    /// </summary>
    private Vector3 KeepClearOfScenery(PhysicsWorld world, Vector3 anchor, Vector3 position)
    {
        if (!Blocked(world, anchor, position, out RaycastHit hit))
        {
            return position;
        }

        Vector3 normal = hit.Normal;
        if (normal.LengthSquared() > 0.5f)
        {
            float behind = Vector3.Dot(position - hit.Point, normal);
            Vector3 slid = position - normal * (behind - WallMargin);
            if (!Blocked(world, anchor, slid, out _))
            {
                return slid;
            }
        }

        Vector3 toCamera = position - anchor;
        float length = toCamera.Length();
        return anchor + toCamera / length * MathF.Max(0.5f, hit.Distance - WallMargin);
    }

    private bool Blocked(PhysicsWorld world, Vector3 anchor, Vector3 position, out RaycastHit hit)
    {
        Vector3 toCamera = position - anchor;
        float length = toCamera.Length();
        if (length < 1e-3f)
        {
            hit = default;
            return false;
        }

        // Reach a little past the camera so it does not end up with its lens in the wall.
        return world.Raycast(new Ray(anchor, toCamera / length), length + WallMargin * 0.5f, out hit, _sceneryOnly);
    }

    private Vector3 KeepAboveGround(PhysicsWorld world, Vector3 anchor, Vector3 position)
    {
        float top = MathF.Max(position.Y, anchor.Y) + 1f;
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

    private static float WrapRadians(float angle) => MathF.IEEERemainder(angle, 2f * MathF.PI);

    private static float Ease(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}

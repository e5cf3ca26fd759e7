using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Makes an object and the colliders below it move under physics. After every physics step the
/// body writes its pose to the object's transform. A kinematic body is moved only by its
/// transform (or <see cref="MovePosition"/>/<see cref="MoveRotation"/>) and pushes dynamic
/// bodies without being pushed; making a body kinematic stops it dead, which is how a script
/// holds a bus still. Moving the transform of a dynamic body from a script teleports it and
/// keeps its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private float _friction = 0.6f;
    private float _restitution;
    private bool _canSleep = true;

    private static readonly (float Angular, float Linear) DefaultSleepThreshold = (0.316f, 0.316f);

    /// <summary>The Jitter body while the component is enabled on an active object.</summary>
    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Transform version after the world last wrote or read the pose.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTargetPosition { get; set; }

    internal Quaternion MoveTargetRotation { get; set; } = Quaternion.Identity;

    internal bool HasMoveTargetRotation { get; set; }

    internal bool MassDirty { get; set; }

    /// <summary>
    /// Forces and torques gathered for the coming step. Jitter would only act on its own forces
    /// one step later, which makes controllers such as a vehicle's tyres oscillate; the world
    /// turns these into velocity changes just before it steps instead.
    /// </summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    /// <summary>The solid colliders that currently ride on this body.</summary>
    internal List<Collider> AttachedColliders { get; } = new();

    /// <summary>Where the triggers riding on this body are in its world's list of trigger poses.</summary>
    internal List<int> TriggerSlots { get; } = new();

    /// <summary>What lies near this body's triggers, kept while they stay near where it was gathered.</summary>
    internal NearBody? NearTriggers { get; set; }

    /// <summary>Set while a kinematic move is under way within one step.</summary>
    internal bool MovedThisStep { get; set; }

    // The object's pose after the last two steps, which the drawn pose lerps between.
    internal bool HasStepPose { get; set; }
    internal Vector3 PreviousStepPosition { get; set; }
    internal Quaternion PreviousStepRotation { get; set; } = Quaternion.Identity;
    internal Vector3 StepPosition { get; set; }
    internal Quaternion StepRotation { get; set; } = Quaternion.Identity;

    /// <summary>The transform's version right after the drawn pose was written, or -1 when it shows the step's pose.</summary>
    internal int DrawnVersion { get; set; } = -1;

    /// <summary>The bounds of the body's triggers this step, gathered for the ground it needs under it.</summary>
    internal Jitter2.LinearMath.JBoundingBox GroundRegion { get; set; }

    internal bool HasGroundRegion { get; set; }

    internal Vector3 VelocityBeforeMove { get; set; }

    internal Vector3 AngularVelocityBeforeMove { get; set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (value)
            {
                // Jitter keeps the velocity of a body made kinematic; a held bus must stop.
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }

            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = _velocity.ToJitter();
                Body.AngularVelocity = _angularVelocity.ToJitter();
                if (!value)
                {
                    Body.SetActivationState(true);
                }
            }

            HasMoveTarget = false;
            HasMoveTargetRotation = false;
        }
    }

    /// <summary>World velocity in units a second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>World angular velocity in radians a second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Mass in kilograms; the inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of the rigid body on '{GameObject.Name}' must be a positive number.");
            }

            _mass = value;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Fraction of the linear velocity lost each second (0 keeps it; air drag belongs to the game).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Clamp(value, 0f, 60f); ApplyDamping(); }
    }

    /// <summary>Fraction of the angular velocity lost each second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Clamp(value, 0f, 60f); ApplyDamping(); }
    }

    /// <summary>Centre of mass in the object's own space; the body turns about this point.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass != value)
            {
                _centerOfMass = value;
                World?.RebuildBody(this);
            }
        }
    }

    /// <summary>
    /// Sliding friction of the body's contacts. A contact uses the lower of its two bodies'
    /// values (static colliders have 0.6, as bodies do by default), so a slippery body such as a
    /// vehicle's bodywork slides along a wall instead of sticking to it.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (Body is not null)
            {
                Body.Friction = _friction;
            }
        }
    }

    /// <summary>
    /// Bounce of the body's contacts, 0 (none, the default) to 1; a contact uses the higher of
    /// its two bodies' values (static colliders have none).
    /// </summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Body is not null)
            {
                Body.Restitution = _restitution;
            }
        }
    }

    /// <summary>
    /// Whether physics may put the body to rest once it has been nearly still for a second. A
    /// body that holds itself up with forces every step (a vehicle on its springs) should not.
    /// </summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is not null)
            {
                ApplySleeping(Body);
            }
        }
    }

    /// <summary>True while the body rests and physics skips it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>World position of the centre of mass.</summary>
    /// <remarks>
    /// When a script has moved the object since the last step, the body has not followed yet
    /// (it is placed at the start of the next step), so the centre comes from the transform;
    /// forces and point velocities then use the lever arm the body will really have.
    /// </remarks>
    public Vector3 WorldCenterOfMass =>
        Body is null || Transform.Version != SyncedVersion ? Transform.TransformPoint(_centerOfMass) : Body.Position.ToNumerics();

    public Quaternion Rotation => Body is null || Transform.Version != SyncedVersion ? Transform.Rotation : Body.Orientation.ToNumerics();

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return _velocity;
        }

        Vector3 arm = worldPoint - WorldCenterOfMass;
        return Body.Velocity.ToNumerics() + Vector3.Cross(Body.AngularVelocity.ToNumerics(), arm);
    }

    /// <summary>A force in newtons acting through the centre of mass during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null || _isKinematic || !IsFinite(force))
        {
            return;
        }

        PendingForce += force;
    }

    /// <summary>A force acting at a world point for the next physics step: it pushes and turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body is null || _isKinematic || !IsFinite(force) || !IsFinite(worldPoint))
        {
            return;
        }

        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>A torque in newton metres about a world axis for the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body is null || _isKinematic || !IsFinite(torque))
        {
            return;
        }

        PendingTorque += torque;
    }

    /// <summary>Moves a kinematic body to a world position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTargetRotation = true;
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Transform.Position;
            HasMoveTarget = true;
        }
    }

    /// <summary>Puts the body to rest until something touches it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    internal void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }

        float step = World?.FixedDeltaTime ?? 1f / 60f;
        Body.Damping = (Math.Clamp(_drag * step, 0f, 1f), Math.Clamp(_angularDrag * step, 0f, 1f));
    }

    /// <summary>Copies the settings made before the body existed onto the fresh Jitter body.</summary>
    internal void ConfigureBody(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _restitution;
        body.Velocity = _velocity.ToJitter();
        body.AngularVelocity = _angularVelocity.ToJitter();
        ApplyDamping();
        ApplySleeping(body);
    }

    private void ApplySleeping(RigidBody body)
    {
        body.DeactivationThreshold = _canSleep ? DefaultSleepThreshold : (0f, 0f);
        if (!_canSleep)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Keeps the values a script set while the body leaves the world.</summary>
    internal void RememberBodyState()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
    }

    protected internal override void OnEnable() => GameObject.Scene.Feature<PhysicsWorld>().RigidbodyEnabled(this);

    protected internal override void OnDisable() => World?.RigidbodyDisabled(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

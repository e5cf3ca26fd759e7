using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Drives a bus on raycast wheels: springs and dampers, anti-roll bars, friction-circle tyres
/// whose forces act a little below the centre of mass, speed-sensitive steering, an engine with
/// a power curve and a governor, brakes, reverse (hold the brake at a standstill) and a
/// handbrake. It reads <see cref="Controls"/> in every fixed update and pushes its
/// <see cref="Rigidbody"/>; a kinematic (held) bus is left alone.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Vehicles)]
public sealed class VehicleController : Behaviour
{
    private const float Gravity = 9.81f;
    private static readonly Vector3 GravityVector = new(0f, -Gravity, 0f);
    private const float AirDensity = 1.2f;
    private const float MovingSpeed = 0.5f;
    private const float LowSpeedSlipReference = 3f;

    /// <summary>Metres a wheel rolls before it asks its ground again what the surface is like.</summary>
    private const float SurfaceSampleSpacing = 1f;

    /// <summary>Below this tyre speed (m/s) the handbrake holds its wheels still.</summary>
    private const float HandbrakeLockSpeed = 1.5f;

    private VehicleSettings _settings = new();
    private IReadOnlyList<WheelSettings>? _wheelLayout;
    private Wheel[] _wheels = Array.Empty<Wheel>();
    private Rigidbody? _body;
    private BoxCollider? _bodyCollider;
    private PhysicsWorld? _world;
    private bool _reverse;
    private float _standstillBrakeSeconds;
    private float _steerAngle;
    private float _steerLimit;

    /// <summary>The bus's size, mass, power and grip. Setting it rebuilds the body and wheels.</summary>
    public VehicleSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            BuildWheels();
            if (_body is not null)
            {
                Build();
            }
        }
    }

    /// <summary>Wheels to use instead of the four that <see cref="Settings"/> lays out.</summary>
    public IReadOnlyList<WheelSettings>? WheelLayout
    {
        get => _wheelLayout;
        set
        {
            _wheelLayout = value;
            BuildWheels();
        }
    }

    /// <summary>Adds a box for the body (width, height above the clearance, length) unless the object has a box collider already.</summary>
    public bool AddBodyCollider { get; set; } = true;

    public VehicleControls Controls { get; } = new();

    /// <summary>The on-screen-steering-wheel switch: true steers with the on-screen wheel, false with the steering buttons.</summary>
    public bool UseSteeringWheel
    {
        get => Controls.UseSteeringWheel;
        set => Controls.UseSteeringWheel = value;
    }

    /// <summary>Sets the on-screen-steering-wheel switch to false.</summary>
    public void DisableSteering() => Controls.DisableSteering();

    /// <summary>Sets the on-screen-steering-wheel switch to true.</summary>
    public void EnableSteering() => Controls.EnableSteering();

    /// <summary>The wheels, ready as soon as the component is added, so a scene can hang visuals on them.</summary>
    public IReadOnlyList<Wheel> Wheels
    {
        get
        {
            if (_wheels.Length == 0)
            {
                BuildWheels();
            }

            return _wheels;
        }
    }

    public Rigidbody? Rigidbody => _body;

    /// <summary>Speed along the bus's forward axis, metres a second (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Road speed in km/h, whichever way the bus rolls.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>-1 in reverse, otherwise the automatic box's gear, 1 to 4.</summary>
    public int Gear { get; private set; } = 1;

    public float EngineRpm { get; private set; }

    public bool IsReversing => _reverse;

    /// <summary>True while no throttle is asked and the bus is kept from creeping.</summary>
    public bool IsHoldingStill { get; private set; }

    public int GroundedWheelCount { get; private set; }

    public bool AllWheelsGrounded => _wheels.Length > 0 && GroundedWheelCount == _wheels.Length;

    /// <summary>Front wheel steering angle now, degrees, positive to the right.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>How far the front wheels are turned, as a share of the lock at this speed: -1 full left to 1 full right.</summary>
    public float SteerFraction => _steerLimit > 0f ? Math.Clamp(_steerAngle / _steerLimit, -1f, 1f) : 0f;

    protected internal override void Awake() => Build();

    protected internal override void OnDisable() => Controls.Release();

    protected internal override void FixedUpdate()
    {
        if (_body is null || _world is null || !_body.IsActiveAndEnabled)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (_body.IsKinematic)
        {
            // Held by a script: no forces, no creeping gearbox state.
            ForwardSpeed = 0f;
            _standstillBrakeSeconds = 0f;
            IsHoldingStill = true;
            return;
        }

        Quaternion rotation = _body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 velocity = _body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);

        UpdateGearbox(dt, out float drive, out float brake);
        IsHoldingStill = drive == 0f && velocity.Length() < _settings.HoldStillSpeed;
        UpdateSteering(dt);
        FindGround(up);
        ApplyWheelForces(dt, up, drive, brake);

        float speed = velocity.Length();
        if (speed > 0.01f)
        {
            _body.AddForce(-0.5f * AirDensity * _settings.DragArea * speed * velocity);
        }

        UpdateEngineSound();
    }

    /// <summary>
    /// Places the wheel visuals by each wheel's steer and spin, only while a view is drawn (never
    /// headless): nothing reads them back, and they are worked out afresh each time.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (!Engine.IsViewDrawn)
        {
            return;
        }

        Transform vehicle = Transform;
        Quaternion vehicleRotation = vehicle.Rotation;
        foreach (Wheel wheel in _wheels)
        {
            if (wheel.Visual is not Transform visual)
            {
                continue;
            }

            Vector3 local = new(wheel.MountPoint.X, wheel.CenterHeight, wheel.MountPoint.Z);
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.SpinAngle * MathF.PI / 180f);
            if (visual.Parent == vehicle)
            {
                // A wheel hung on the bus itself is placed in the bus's own frame, without going through the world.
                visual.SetLocalPositionAndRotation(local, turn);
                continue;
            }

            visual.SetPositionAndRotation(vehicle.TransformPoint(local), vehicleRotation * turn);
        }
    }

    private void Build()
    {
        _settings.Validate();
        _world = GameObject.Scene.Feature<PhysicsWorld>();
        _body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        _body.Mass = _settings.Mass;
        _body.CenterOfMass = new Vector3(0f, _settings.CenterOfMassHeight, 0f);
        _body.Drag = 0f;
        _body.AngularDrag = 0.3f;
        _body.Friction = _settings.BodyFriction;
        _body.Restitution = _settings.BodyRestitution;
        _body.CanSleep = false;
        if (AddBodyCollider)
        {
            _bodyCollider ??= GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
            float bodyHeight = _settings.Height - _settings.GroundClearance;
            _bodyCollider.Size = new Vector3(_settings.Width, bodyHeight, _settings.Length);
            _bodyCollider.Center = new Vector3(0f, _settings.GroundClearance + bodyHeight / 2f, 0f);
            _bodyCollider.CornerCut = _settings.BodyCornerCut;
        }

        if (_wheels.Length == 0)
        {
            BuildWheels();
        }
    }

    /// <summary>Lays out the wheels, keeping the visuals already hung on them.</summary>
    private void BuildWheels()
    {
        IReadOnlyList<WheelSettings> layout = _wheelLayout ?? _settings.CreateWheels();
        Wheel[] previous = _wheels;
        _wheels = new Wheel[layout.Count];
        for (int i = 0; i < layout.Count; i++)
        {
            float load = StaticLoad(layout, i);
            _wheels[i] = new Wheel(layout[i], Math.Min(load / layout[i].Spring, layout[i].SuspensionLength * 0.9f));
            if (i < previous.Length)
            {
                _wheels[i].Visual = previous[i].Visual;
            }
        }

        for (int i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].AxlePartner = FindAxlePartner(_wheels, i);
        }
    }

    /// <summary>The share of the weight a wheel carries at rest, by the lever rule between the front and rear wheels.</summary>
    private float StaticLoad(IReadOnlyList<WheelSettings> layout, int index)
    {
        float weight = _settings.Mass * Gravity;
        float front = float.MinValue;
        float rear = float.MaxValue;
        foreach (WheelSettings wheel in layout)
        {
            front = MathF.Max(front, wheel.Position.Z);
            rear = MathF.Min(rear, wheel.Position.Z);
        }

        if (front - rear < 0.01f)
        {
            return weight / layout.Count;
        }

        int frontCount = layout.Count(w => MathF.Abs(w.Position.Z - front) < 0.01f);
        int rearCount = layout.Count(w => MathF.Abs(w.Position.Z - rear) < 0.01f);
        float frontShare = (0f - rear) / (front - rear);
        float z = layout[index].Position.Z;
        if (MathF.Abs(z - front) < 0.01f)
        {
            return weight * frontShare / frontCount;
        }

        return MathF.Abs(z - rear) < 0.01f ? weight * (1f - frontShare) / rearCount : weight / layout.Count;
    }

    private void UpdateGearbox(float dt, out float drive, out float brake)
    {
        float throttle = Controls.Throttle;
        float pedal = Controls.Brake;
        float v = ForwardSpeed;
        drive = 0f;
        brake = 0f;
        if (throttle > 0.02f)
        {
            if (_reverse && v < -MovingSpeed)
            {
                brake = throttle;
            }
            else
            {
                _reverse = false;
                drive = throttle;
            }
        }

        if (pedal > 0.02f)
        {
            if (!_reverse)
            {
                if (v > MovingSpeed || throttle > 0.02f)
                {
                    brake = MathF.Max(brake, pedal);
                }
                else
                {
                    // Stopped with the brake held: after a moment the box selects reverse.
                    brake = pedal;
                    _standstillBrakeSeconds += dt;
                    if (_standstillBrakeSeconds >= _settings.ReverseDelay)
                    {
                        _reverse = true;
                    }
                }
            }
            else if (throttle <= 0.02f)
            {
                if (v > MovingSpeed)
                {
                    brake = MathF.Max(brake, pedal);
                }
                else
                {
                    brake = 0f;
                    drive = -pedal;
                }
            }
        }
        else
        {
            _standstillBrakeSeconds = 0f;
        }
    }

    private void UpdateSteering(float dt)
    {
        float fade = Math.Clamp(SpeedKmh / _settings.SteerFadeSpeedKmh, 0f, 1f);
        float limit = _settings.MaxSteerAngle * (1f + (_settings.HighSpeedSteerFactor - 1f) * fade);
        _steerLimit = limit;
        float target = Controls.Steer * limit;
        float step = _settings.SteerSpeed * dt;
        _steerAngle = MathF.Abs(target - _steerAngle) <= step ? target : _steerAngle + MathF.Sign(target - _steerAngle) * step;

        // Ackermann: the inner wheel turns tighter, about a centre on the rear axle line.
        float radians = MathF.Abs(_steerAngle) * MathF.PI / 180f;
        float wheelbase = _settings.Wheelbase;
        float radius = radians < 1e-3f ? float.PositiveInfinity : wheelbase / MathF.Tan(radians);
        foreach (Wheel wheel in _wheels)
        {
            if (!wheel.Settings.Steerable)
            {
                wheel.SteerAngle = 0f;
                continue;
            }

            if (float.IsPositiveInfinity(radius))
            {
                wheel.SteerAngle = _steerAngle;
                continue;
            }

            bool inner = (wheel.Settings.Position.X > 0f) == (_steerAngle > 0f);
            float offset = MathF.Abs(wheel.Settings.Position.X);
            float angle = MathF.Atan(wheelbase / MathF.Max(0.5f, inner ? radius - offset : radius + offset)) * 180f / MathF.PI;
            wheel.SteerAngle = MathF.Sign(_steerAngle) * angle;
        }
    }

    private void FindGround(Vector3 up)
    {
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Vector3 down = -up;
        int grounded = 0;
        foreach (Wheel wheel in _wheels)
        {
            WheelSettings settings = wheel.Settings;
            float reach = settings.SuspensionLength + settings.Radius;
            var ray = new Ray(Vector3.Transform(wheel.MountPoint, toWorld), down);
            if (_world!.Raycast(ray, reach, out RaycastHit hit, filter: null, wheel.RayMemo, passOver: _body))
            {
                wheel.IsGrounded = true;
                wheel.Compression = reach - hit.Distance;
                wheel.ContactPoint = hit.Point;
                wheel.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                wheel.Ground = hit.Collider;
                UpdateGroundGrip(wheel);
                grounded++;
            }
            else
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.Ground = null;
                wheel.IsSliding = false;
            }
        }

        GroundedWheelCount = grounded;
    }

    /// <summary>Asks the ground's surface what it is like under the tyre when the ground changed or the wheel moved on.</summary>
    private static void UpdateGroundGrip(Wheel wheel)
    {
        Collider ground = wheel.Ground!;
        bool newGround = !ReferenceEquals(ground, wheel.SurfaceOf);
        if (newGround)
        {
            wheel.SurfaceOf = ground;
            wheel.GroundSurface = ground.GetComponent<GroundSurface>();
        }

        if (wheel.GroundSurface is not GroundSurface surface)
        {
            wheel.GroundGrip = GroundGrip.Road;
            return;
        }

        if (newGround || Vector3.DistanceSquared(wheel.GripSampledAt, wheel.ContactPoint) > SurfaceSampleSpacing * SurfaceSampleSpacing)
        {
            wheel.GripSampledAt = wheel.ContactPoint;
            wheel.GroundGrip = surface.GripAt(wheel.ContactPoint);
        }
    }

    private void ApplyWheelForces(float dt, Vector3 up, float drive, float brake)
    {
        Rigidbody body = _body!;
        int grounded = GroundedWheelCount;
        if (grounded == 0)
        {
            SpinFreely(dt);
            return;
        }

        int drivenGrounded = 0;
        int handbrakeGrounded = 0;
        foreach (Wheel wheel in _wheels)
        {
            if (wheel.IsGrounded && wheel.Settings.Driven)
            {
                drivenGrounded++;
            }

            if (wheel.IsGrounded && wheel.Settings.Handbrake)
            {
                handbrakeGrounded++;
            }
        }

        float driveForce = DriveForce(drive);
        float shareMass = _settings.Mass / grounded;
        Vector3 centre = body.WorldCenterOfMass;
        Vector3 bodyForward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        bool handbrakeHeld = Controls.Handbrake;
        Quaternion steer = Quaternion.Identity;
        int steerTurnedBits = 0;
        bool hasSteer = false;
        for (int i = 0; i < _wheels.Length; i++)
        {
            Wheel wheel = _wheels[i];
            WheelSettings settings = wheel.Settings;
            if (!wheel.IsGrounded)
            {
                SpinFree(wheel, dt);
                continue;
            }

            Vector3 contact = wheel.ContactPoint;
            Vector3 normal = wheel.ContactNormal;
            Vector3 pointVelocity = body.GetPointVelocity(contact);

            // Spring, damper, bump stop and the axle's anti-roll bar.
            float compression = MathF.Min(wheel.Compression, settings.SuspensionLength);
            float load = settings.Spring * compression - settings.Damper * Vector3.Dot(pointVelocity, up);
            if (wheel.Compression > settings.SuspensionLength)
            {
                load += settings.Spring * 10f * (wheel.Compression - settings.SuspensionLength);
            }

            load += AntiRoll(i);
            load = MathF.Max(0f, load);
            wheel.Load = load;
            body.AddForceAtPosition(up * load, contact);

            // The tyre's frame on the ground. Wheels turned alike (the rear ones, all of them going
            // straight) share one turn, worked out once: the same angle gives the very same turn.
            int steerBits = BitConverter.SingleToInt32Bits(wheel.SteerAngle);
            if (!hasSteer || steerBits != steerTurnedBits)
            {
                steer = Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * MathF.PI / 180f);
                steerTurnedBits = steerBits;
                hasSteer = true;
            }

            Vector3 heading = Vector3.Transform(bodyForward, steer);
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-6f)
            {
                continue;
            }

            heading = Vector3.Normalize(heading);
            Vector3 side = Vector3.Cross(normal, heading);
            float along = Vector3.Dot(pointVelocity, heading);
            float across = Vector3.Dot(pointVelocity, side);
            float stopAlong = MathF.Abs(along) * shareMass / dt;
            float stopAcross = MathF.Abs(across) * shareMass / dt;

            // The handbrake brakes its wheels hard but, as on a bus, not so hard that they lock
            // at speed: the rear tyres keep most of their sideways grip and the bus stops
            // straight instead of spinning. Near a standstill it holds them still.
            bool handbrake = handbrakeHeld && settings.Handbrake;
            bool locked = handbrake && MathF.Abs(along) < HandbrakeLockSpeed;
            GroundGrip ground = wheel.GroundGrip;
            float grip = _settings.Grip * ground.GripFactor * load;
            float longitudinal;
            float lateral;
            if (IsHoldingStill)
            {
                // Held at rest: each tyre stops its share of the motion and of the pull of gravity
                // along the slope, so the bus neither creeps nor rocks (grip still limits it).
                longitudinal = -shareMass * (along / dt + Vector3.Dot(GravityVector, heading));
                lateral = -shareMass * (across / dt + Vector3.Dot(GravityVector, side));
            }
            else
            {
                // A wheel the handbrake holds still takes no drive, so the bus does not creep against it.
                longitudinal = settings.Driven && drivenGrounded > 0 && !locked ? driveForce / drivenGrounded : 0f;
                float braking = brake * _settings.BrakeForce / grounded + _settings.RollingResistance * ground.RollingFactor * load;
                if (handbrake)
                {
                    braking += _settings.HandbrakeForce / handbrakeGrounded;
                }

                longitudinal -= MathF.Sign(along) * MathF.Min(braking, stopAlong);
                lateral = LateralForce(along, across, load, stopAcross);
            }

            // Friction circle: together the tyre forces never exceed the grip.
            float asked = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            wheel.IsSliding = asked > grip;
            if (asked > grip && asked > 0f)
            {
                float scale = grip / asked;
                longitudinal *= scale;
                lateral *= scale;
            }

            float heightAboveContact = MathF.Max(0f, Vector3.Dot(centre - contact, up));
            Vector3 applyAt = contact + up * (_settings.TyreForceHeight * heightAboveContact);
            body.AddForceAtPosition(heading * longitudinal + side * lateral, applyAt);

            wheel.RollingSpeed = locked ? 0f : along;
            wheel.SpinAngle = WrapDegrees(wheel.SpinAngle + wheel.RollingSpeed / settings.Radius * dt * 180f / MathF.PI);
        }
    }

    /// <summary>Sideways tyre force from the slip angle, never more than stops the sideways motion in one step.</summary>
    private float LateralForce(float along, float across, float load, float stopAcross)
    {
        float slip = across / MathF.Max(MathF.Abs(along), LowSpeedSlipReference);
        float lateral = -_settings.CorneringStiffness * slip * load;
        return Math.Clamp(lateral, -stopAcross, stopAcross);
    }

    /// <summary>Extra load from the anti-roll bar: the more compressed wheel of an axle is pushed up, its partner pulled down.</summary>
    private float AntiRoll(int index)
    {
        Wheel wheel = _wheels[index];
        if (wheel.AxlePartner is not Wheel partner)
        {
            return 0f;
        }

        if (!wheel.IsGrounded || !partner.IsGrounded)
        {
            return 0f;
        }

        return _settings.AntiRollStiffness * (wheel.Compression - partner.Compression);
    }

    /// <summary>The first other wheel on the same axle across the bus, which the anti-roll bar links to <paramref name="index"/>.</summary>
    private static Wheel? FindAxlePartner(Wheel[] wheels, int index)
    {
        Wheel wheel = wheels[index];
        for (int j = 0; j < wheels.Length; j++)
        {
            Wheel partner = wheels[j];
            if (j != index
                && MathF.Abs(partner.Settings.Position.Z - wheel.Settings.Position.Z) < 0.01f
                && MathF.Sign(partner.Settings.Position.X) == -MathF.Sign(wheel.Settings.Position.X))
            {
                return partner;
            }
        }

        return null;
    }

    private float DriveForce(float drive)
    {
        float speed = MathF.Abs(ForwardSpeed);
        if (drive > 0f)
        {
            float top = _settings.TopSpeedKmh / 3.6f;
            // Full torque low down, then constant power, faded out by the governor near top speed.
            float pull = MathF.Min(_settings.MaxDriveForce, _settings.EnginePower / MathF.Max(speed, 0.5f));
            float governor = Math.Clamp((top - speed) / 1.5f, 0f, 1f);
            return drive * pull * governor;
        }

        if (drive < 0f)
        {
            float top = _settings.ReverseTopSpeedKmh / 3.6f;
            float governor = Math.Clamp((top - speed) / 1f, 0f, 1f);
            return drive * _settings.ReverseDriveForce * governor;
        }

        return 0f;
    }

    private void SpinFreely(float dt)
    {
        foreach (Wheel wheel in _wheels)
        {
            SpinFree(wheel, dt);
        }
    }

    private static void SpinFree(Wheel wheel, float dt)
    {
        wheel.RollingSpeed *= MathF.Max(0f, 1f - 0.5f * dt);
        wheel.SpinAngle = WrapDegrees(wheel.SpinAngle + wheel.RollingSpeed / wheel.Settings.Radius * dt * 180f / MathF.PI);
    }

    private void UpdateEngineSound()
    {
        float kmh = SpeedKmh;
        if (_reverse)
        {
            Gear = -1;
            EngineRpm = _settings.IdleRpm + (_settings.MaxRpm - _settings.IdleRpm) * Math.Clamp(kmh / _settings.ReverseTopSpeedKmh, 0f, 1f);
            return;
        }

        float[] shifts = _settings.ShiftSpeedsKmh;
        int gear = 1;
        while (gear <= shifts.Length && kmh >= shifts[gear - 1])
        {
            gear++;
        }

        float low = gear == 1 ? 0f : shifts[gear - 2];
        float high = gear <= shifts.Length ? shifts[gear - 1] : _settings.TopSpeedKmh;
        float fraction = high > low ? Math.Clamp((kmh - low) / (high - low), 0f, 1f) : 1f;
        Gear = gear;
        EngineRpm = _settings.IdleRpm + (_settings.MaxRpm - _settings.IdleRpm) * (0.35f * Controls.Throttle + 0.65f * fraction);
    }

    /// <summary>
    /// The angle within one turn, as the remainder by 360 gives it. An angle already within a turn
    /// is its own remainder, so the remainder (a slow call) is taken only when the wheel passed a full turn.
    /// </summary>
    private static float WrapDegrees(float angle) => MathF.Abs(angle) < 360f ? angle : angle % 360f;
}

using System.Numerics;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>
/// Keeps the city's traffic from driving through each other or through the bus. Every frame each
/// vehicle looks a little way ahead in its lane: it holds back (speed 0) while another vehicle or
/// the bus is there, and it drives into a street crossing only when no other vehicle holds it and
/// the bus is neither in it nor pulling into it; a vehicle already in or past a crossing drives
/// on. A crossing is held by the first vehicle that reaches it until that vehicle has left it, so
/// two vehicles are never in one crossing and two never wait for each other.
/// </summary>
/// <remarks>
/// This works beside <see cref="avoidtrafic"/>, which pauses a vehicle's path follower while the
/// bus is in its volume: holding back only sets the follower's speed, so the two never undo each
/// other. A vehicle that holds back for the bus drives on as soon as the bus has moved, and the
/// bus can always pass it in the other lane, so traffic never closes a route.
/// </remarks>
public sealed class TrafficGiveWay : Behaviour
{
    /// <summary>Free road kept between a vehicle's front and the back of the vehicle ahead.</summary>
    public const float FollowGap = 3f;

    /// <summary>Free road kept between a vehicle's front and the bus.</summary>
    public const float BusGap = 4f;

    /// <summary>
    /// Room kept between the front corners of a vehicle and the bus whichever way it stands: a
    /// vehicle turning across a crossing stops short of a bus that has pulled into its arc.
    /// </summary>
    public const float NoseRoom = 1.3f;

    /// <summary>A vehicle not yet in a crossing waits while the bus is this close to the crossing's square.</summary>
    public const float BusApproach = 4f;

    /// <summary>How far before a crossing's square a vehicle asks for it.</summary>
    public const float CrossingLookAhead = 3f;

    /// <summary>Half the width of a lane: what lies further to the side is not in the way.</summary>
    public const float LaneHalfWidth = 1.4f;

    /// <summary>
    /// Vehicles further than this from the bus keep their colliders switched off: nothing there can
    /// touch them. The farthest a vehicle's volumes reach towards the bus is its give-way volume,
    /// about 15 m ahead of its middle, and the bus's middle is 6 m inside its nose: 21 m. Between
    /// two checks (a third of a second) a bus at 100 km/h and a vehicle meeting it close about 12 m,
    /// so 45 m switches the colliders on well before anything can meet.
    /// </summary>
    public const float CollisionRange = 45f;

    /// <summary>How often, in frames, the colliders are switched by distance.</summary>
    public const int CollisionCheckFrames = 20;

    public const string Driving = "driving";
    public const string Stopped = "stopped";
    public const string Waiting = "waiting";
    public const string GivingWay = "giving way";

    private const int NoHolder = -1;
    private const int BusSamples = 5;

    private readonly List<Driver> _drivers = new();
    private readonly List<BusShape> _buses = new();
    private readonly BusPose _bus = new();
    private Vector2[] _crossings = Array.Empty<Vector2>();
    private float[] _radii = Array.Empty<float>();
    private int[] _holders = Array.Empty<int>();
    private int _framesToCollisionCheck;

    public int VehicleCount => _drivers.Count;

    /// <summary>Adds a vehicle that drives at <paramref name="cruiseSpeed"/> when nothing is in its way.</summary>
    /// <remarks>
    /// The vehicle's colliders (its body and the volumes it carries) are switched on only while the
    /// bus is near, so the vehicles far off cost physics nothing as they move.
    /// </remarks>
    public void AddVehicle(PathFollower follower, avoidtrafic? avoid, float length, float width, float cruiseSpeed)
    {
        _drivers.Add(new Driver(follower, avoid, length * 0.5f, width * 0.5f, cruiseSpeed, follower.GameObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray()));
        follower.Speed = cruiseSpeed;
    }

    /// <summary>A bus the traffic gives way to while it is shown: its root and its body box in the root's space.</summary>
    public void AddBus(Transform root, Vector3 bodyCenter, Vector3 bodySize) => _buses.Add(new BusShape(root, bodyCenter, bodySize));

    public void SetCrossings(IReadOnlyList<(Vector2 Center, float Radius)> crossings)
    {
        _crossings = new Vector2[crossings.Count];
        _radii = new float[crossings.Count];
        _holders = new int[crossings.Count];
        for (int i = 0; i < crossings.Count; i++)
        {
            (_crossings[i], _radii[i]) = crossings[i];
            _holders[i] = NoHolder;
        }
    }

    public PathFollower Follower(int index) => _drivers[index].Follower;

    /// <summary>True while vehicle <paramref name="index"/> holds back for another vehicle or the bus.</summary>
    public bool IsGivingWay(int index) => _drivers[index].HoldingBack;

    /// <summary>What vehicle <paramref name="index"/> is doing: driving, stopped for the bus, waiting to drive on, or giving way.</summary>
    public string StateOf(int index)
    {
        Driver driver = _drivers[index];
        if (driver.Avoid is { IsWaiting: true })
        {
            return Waiting;
        }

        if (driver.Follower.IsPaused)
        {
            return Stopped;
        }

        return driver.HoldingBack ? GivingWay : Driving;
    }

    /// <summary>The vehicle holding crossing <paramref name="crossing"/>, or -1.</summary>
    public int HolderOf(int crossing) => _holders[crossing];

    protected override void Update()
    {
        Transform? bus = ShownBus(out BusShape busShape);
        if (bus is not null)
        {
            _bus.Read(busShape);
        }

        if (--_framesToCollisionCheck <= 0)
        {
            _framesToCollisionCheck = CollisionCheckFrames;
            SwitchCollidersByDistance(bus);
        }

        for (int i = 0; i < _drivers.Count; i++)
        {
            _drivers[i].Refresh();
        }

        ReleaseCrossingsLeftBehind();
        for (int i = 0; i < _drivers.Count; i++)
        {
            Driver driver = _drivers[i];
            bool busNear = bus is not null && _bus.Near(driver) && (BusAhead(driver, _bus) || BusAtNose(driver, _bus));
            bool holdBack = VehicleAhead(i) || busNear || !MayEnterCrossings(i, bus is not null);
            driver.HoldingBack = holdBack;
            driver.Follower.Speed = holdBack ? 0f : driver.CruiseSpeed;
        }
    }

    private Transform? ShownBus(out BusShape shape)
    {
        for (int i = 0; i < _buses.Count; i++)
        {
            if (_buses[i].Root.GameObject.ActiveInHierarchy)
            {
                shape = _buses[i];
                return shape.Root;
            }
        }

        shape = default;
        return null;
    }

    private void SwitchCollidersByDistance(Transform? bus)
    {
        for (int i = 0; i < _drivers.Count; i++)
        {
            Driver driver = _drivers[i];
            bool near = bus is not null && Vector3.DistanceSquared(bus.Position, driver.Transform.Position) < CollisionRange * CollisionRange;
            if (near == driver.CollidersOn)
            {
                continue;
            }

            driver.CollidersOn = near;
            for (int c = 0; c < driver.Colliders.Length; c++)
            {
                driver.Colliders[c].Enabled = near;
            }
        }
    }

    private void ReleaseCrossingsLeftBehind()
    {
        for (int c = 0; c < _holders.Length; c++)
        {
            int holder = _holders[c];
            if (holder != NoHolder && !Concerns(_drivers[holder], c))
            {
                _holders[c] = NoHolder;
            }
        }
    }

    /// <summary>True when another vehicle stands in this one's lane just ahead of it.</summary>
    private bool VehicleAhead(int index)
    {
        Driver me = _drivers[index];
        Vector2 position = me.Ground, forward = me.Heading;
        var right = new Vector2(forward.Y, -forward.X);
        for (int j = 0; j < _drivers.Count; j++)
        {
            if (j == index)
            {
                continue;
            }

            Driver other = _drivers[j];
            Vector2 offset = other.Ground - position;
            float along = Vector2.Dot(offset, forward);
            float side = MathF.Abs(Vector2.Dot(offset, right));
            if (along > 0f && along < me.HalfLength + other.HalfLength + FollowGap && side < LaneHalfWidth + other.HalfWidth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when some part of the bus is in this vehicle's lane just ahead of it.</summary>
    private static bool BusAhead(Driver me, BusPose bus)
    {
        Vector2 position = me.Ground, forward = me.Heading;
        var right = new Vector2(forward.Y, -forward.X);
        for (int k = 0; k < BusSamples; k++)
        {
            Vector2 offset = bus.Samples[k] - position;
            float along = Vector2.Dot(offset, forward);
            float side = MathF.Abs(Vector2.Dot(offset, right));
            if (along > -me.HalfLength && along < me.HalfLength + BusGap && side < LaneHalfWidth + bus.HalfWidth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the bus is within <see cref="NoseRoom"/> of the vehicle's front corners or the middle of its front.</summary>
    private static bool BusAtNose(Driver me, BusPose bus)
    {
        Vector2 forward = me.Heading, right = new(forward.Y, -forward.X);
        Vector2 nose = me.Ground + forward * me.HalfLength;
        return bus.DistanceTo(nose) < NoseRoom
            || bus.DistanceTo(nose + right * me.HalfWidth) < NoseRoom
            || bus.DistanceTo(nose - right * me.HalfWidth) < NoseRoom;
    }

    /// <summary>Claims the crossings just ahead of this vehicle; false when one of them is held by another vehicle or the bus is in it.</summary>
    private bool MayEnterCrossings(int index, bool busShown)
    {
        Driver me = _drivers[index];
        bool free = true;
        for (int c = 0; c < _crossings.Length; c++)
        {
            if (!Concerns(me, c))
            {
                continue;
            }

            int holder = _holders[c];
            bool busClose = busShown && NotYetIn(me, c) && _bus.Touches(_crossings[c], _radii[c] + BusApproach);
            if (holder == index)
            {
                // Held, but not entered yet: wait outside while the bus pulls in.
                free &= !busClose;
                continue;
            }

            // Another vehicle holds it, or the bus is in it or close to it while this one is still short of it.
            if (holder != NoHolder || busClose)
            {
                free = false;
                continue;
            }

            _holders[c] = index;
        }

        return free;
    }

    /// <summary>True while the vehicle is still short of crossing <paramref name="c"/>: the crossing lies ahead and its nose is not in the square yet.</summary>
    private bool NotYetIn(Driver driver, int c)
    {
        Vector2 toCenter = _crossings[c] - driver.Ground;
        Vector2 nose = driver.Ground + driver.Heading * driver.HalfLength - _crossings[c];
        float radius = _radii[c];
        bool inSquare = MathF.Abs(nose.X) < radius && MathF.Abs(nose.Y) < radius;
        return Vector2.Dot(toCenter, driver.Heading) > 0f && !inSquare;
    }

    /// <summary>True while the vehicle is in crossing <paramref name="c"/> or about to drive into it.</summary>
    private bool Concerns(Driver driver, int c)
    {
        Vector2 offset = _crossings[c] - driver.Ground;
        Vector2 forward = driver.Heading;
        float along = Vector2.Dot(offset, forward);
        float side = MathF.Abs(Vector2.Dot(offset, new Vector2(forward.Y, -forward.X)));
        float radius = _radii[c];
        return side < radius + driver.HalfWidth && along > -(radius + driver.HalfLength) && along < radius + driver.HalfLength + CrossingLookAhead;
    }

    private static Vector2 HeadingOf(Transform transform)
    {
        Vector3 forward = transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : Vector2.UnitY;
    }

    private sealed class Driver
    {
        public Driver(PathFollower follower, avoidtrafic? avoid, float halfLength, float halfWidth, float cruiseSpeed, Collider[] colliders)
        {
            Colliders = colliders;
            Follower = follower;
            Avoid = avoid;
            Transform = follower.Transform;
            HalfLength = halfLength;
            HalfWidth = halfWidth;
            CruiseSpeed = cruiseSpeed;
        }

        public PathFollower Follower { get; }

        public avoidtrafic? Avoid { get; }

        public Transform Transform { get; }

        public float HalfLength { get; }

        public float HalfWidth { get; }

        public float CruiseSpeed { get; }

        public bool HoldingBack { get; set; }

        /// <summary>Where the vehicle is on the ground plane and the way it faces there, as of this frame.</summary>
        public Vector2 Ground { get; private set; }

        public Vector2 Heading { get; private set; }

        public void Refresh()
        {
            Vector3 p = Transform.Position;
            Ground = new Vector2(p.X, p.Z);
            Heading = HeadingOf(Transform);
        }

        public Collider[] Colliders { get; }

        public bool CollidersOn { get; set; } = true;
    }

    private readonly record struct BusShape(Transform Root, Vector3 Center, Vector3 Size);

    /// <summary>Where the shown bus is on the ground this frame, read once from its transform for every vehicle.</summary>
    private sealed class BusPose
    {
        public Vector2[] Samples { get; } = new Vector2[BusSamples];

        public Vector2 Center { get; private set; }

        public Vector2 Forward { get; private set; }

        public float HalfWidth { get; private set; }

        public float HalfLength { get; private set; }

        public void Read(BusShape shape)
        {
            Matrix4x4 toWorld = shape.Root.LocalToWorld;
            Vector3 center = Vector3.Transform(shape.Center, toWorld);
            Vector3 forward = shape.Root.Forward;
            Center = new Vector2(center.X, center.Z);
            Forward = Vector2.Normalize(new Vector2(forward.X, forward.Z));
            HalfWidth = shape.Size.X * 0.5f;
            HalfLength = shape.Size.Z * 0.5f;

            // Nose to tail along the centre line.
            for (int k = 0; k < BusSamples; k++)
            {
                float z = shape.Center.Z + shape.Size.Z * (0.5f - k / (float)(BusSamples - 1));
                Vector3 p = Vector3.Transform(new Vector3(shape.Center.X, shape.Center.Y, z), toWorld);
                Samples[k] = new Vector2(p.X, p.Z);
            }
        }

        /// <summary>
        /// False when the vehicle is too far from the bus for any of its checks of the bus to
        /// hold: the sum of every reach those checks allow.
        /// </summary>
        public bool Near(Driver me)
        {
            float reach = HalfLength + HalfWidth + me.HalfLength + me.HalfWidth + BusGap + LaneHalfWidth + NoseRoom;
            return Vector2.DistanceSquared(me.Ground, Center) < reach * reach;
        }

        /// <summary>Distance on the ground from <paramref name="p"/> to the bus's body box (0 inside it).</summary>
        public float DistanceTo(Vector2 p)
        {
            var right = new Vector2(Forward.Y, -Forward.X);
            Vector2 offset = p - Center;
            float across = MathF.Max(MathF.Abs(Vector2.Dot(offset, right)) - HalfWidth, 0f);
            float along = MathF.Max(MathF.Abs(Vector2.Dot(offset, Forward)) - HalfLength, 0f);
            return MathF.Sqrt(across * across + along * along);
        }

        /// <summary>True when any point of the bus's centre line lies within the crossing.</summary>
        public bool Touches(Vector2 center, float radius)
        {
            for (int k = 0; k < BusSamples; k++)
            {
                Vector2 d = Samples[k] - center;
                if (MathF.Abs(d.X) < radius + HalfWidth && MathF.Abs(d.Y) < radius + HalfWidth)
                {
                    return true;
                }
            }

            return false;
        }
    }
}

using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Routes;

/// <summary>
/// Drives the chosen bus along the level's route through the driving controls, as a player
/// would: it asks the controls panel for steering, throttle, brake and handbrake in the frames
/// the player touches nothing, and presses the route's buttons when they appear. It plans each
/// leg along the roads to the next live marker, slows for bends and stops inside stop markers,
/// gives way to moving traffic ahead, passes parked cars and "hit" posts in the other lane
/// where it is clear, and waits while a script holds the bus. Any pedal, key or steering input
/// of the player takes control back; <see cref="Engage"/> hands it over again.
/// </summary>
public sealed class Autopilot : Behaviour, IVehicleDriver
{
    private const float Deceleration = 2.2f;
    private const float LateralGrip = 2.2f;
    private const float ButtonDelay = 0.8f;
    private const float ObstacleLook = 36f;

    private readonly List<RoutePoint> _path = new();
    private readonly List<float> _along = new();
    private readonly List<Transform> _obstacles = new();
    private readonly List<Vector2> _obstacleLast = new();
    private readonly List<float> _obstacleSpeed = new();
    private int _plannedStep = -1;
    private int _segment;
    private float _buttonWait;
    private float _pass;
    private float _stuck;
    private float _reverse;

    /// <summary>Set by the command line (--autopilot): every level starts with the autopilot driving.</summary>
    public static bool DrivesFromStart { get; set; }

    public RouteProgress Progress { get; set; } = null!;

    public VehicleControlsPanel Panel { get; set; } = null!;

    public RouteButtons Buttons { get; set; } = null!;

    /// <summary>Whether the autopilot drives now.</summary>
    public bool Engaged { get; private set; }

    /// <summary>Whether the autopilot has driven at any time in this level.</summary>
    public bool Drove { get; private set; }

    /// <summary>Hands the bus to the autopilot; it plans afresh from where the bus stands.</summary>
    public void Engage()
    {
        Engaged = true;
        Drove = true;
        _plannedStep = -1;
        Panel.Driver = this;
    }

    /// <summary>Gives the bus back to the player.</summary>
    public void Disengage()
    {
        Engaged = false;
        if (Panel.Driver == this)
        {
            Panel.Driver = null;
        }
    }

    protected override void Start()
    {
        if (DrivesFromStart)
        {
            Engage();
        }

        foreach (GameObject o in GameObject.Scene.Objects)
        {
            if (o.Tag is Tags.Car or Tags.Hit)
            {
                _obstacles.Add(o.Transform);
                _obstacleLast.Add(Ground(o.Transform.Position));
                _obstacleSpeed.Add(0f);
            }
        }
    }

    protected override void Update()
    {
        if (!Engaged)
        {
            return;
        }

        if (Panel.PlayerInput)
        {
            Disengage();
            return;
        }

        float dt = Time.DeltaTime;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            Vector2 now = Ground(_obstacles[i].Position);
            if (dt > 0f)
            {
                _obstacleSpeed[i] = Vector2.Distance(now, _obstacleLast[i]) / dt;
            }

            _obstacleLast[i] = now;
        }

        UiButton? button = Buttons.Showing();
        if (button is null)
        {
            _buttonWait = 0f;
        }
        else if ((_buttonWait += dt) >= ButtonDelay)
        {
            _buttonWait = 0f;
            button.Press();
        }
    }

    public bool TryDrive(VehicleController vehicle, out DriverRequest request)
    {
        request = default;
        if (!Engaged)
        {
            return false;
        }

        if (vehicle.Rigidbody is { IsKinematic: true })
        {
            // Held at a stop: let go of everything until the script releases the bus.
            _stuck = 0f;
            return true;
        }

        MarkerPlan? marker = Progress.NextMarker;
        Transform bus = vehicle.Transform;
        Vector2 position = Ground(bus.Position);
        Vector2 forward = Flat(bus.Forward);
        Vector2 right = Flat(bus.Right);
        float speed = vehicle.ForwardSpeed;
        if (marker is null)
        {
            request = Stop(speed);
            return true;
        }

        if (_plannedStep != Progress.Step)
        {
            Plan(position, forward, marker);
        }

        float dt = Time.DeltaTime;
        float along = Project(position);
        float look = Math.Clamp(5f + 0.55f * MathF.Abs(speed), 6.5f, 16f);
        (Vector2 aim, Vector2 aimDirection) = PointAt(along + look);

        // A parked car or a post in our lane ahead: pass it on the left while the way is clear.
        (float blockedAt, bool moving, float needed) = Obstacle(position, forward, right, _pass);
        if (blockedAt < ObstacleLook && !moving && _pass == 0f && needed != 0f && Obstacle(position, forward, right, needed).Distance >= ObstacleLook)
        {
            _pass = needed;
        }
        else if (_pass != 0f && Obstacle(position, forward, right, 0f).Distance >= ObstacleLook)
        {
            _pass = 0f;
        }

        aim += new Vector2(aimDirection.Y, -aimDirection.X) * -_pass;

        Vector2 toAim = aim - position;
        float ahead = Vector2.Dot(toAim, forward);
        float side = Vector2.Dot(toAim, right);
        float alpha = MathF.Atan2(side, MathF.Max(ahead, 0.5f));
        VehicleSettings settings = vehicle.Settings;
        float steerDegrees = MathF.Atan(2f * settings.Wheelbase * MathF.Sin(alpha) / toAim.Length()) * 180f / MathF.PI;
        float fade = Math.Clamp(vehicle.SpeedKmh / settings.SteerFadeSpeedKmh, 0f, 1f);
        float limit = settings.MaxSteerAngle * (1f + (settings.HighSpeedSteerFactor - 1f) * fade);
        float steer = Math.Clamp(steerDegrees / limit, -1f, 1f);

        float target = TargetSpeed(along, marker, Progress.Record.Area);
        if (moving || (blockedAt < ObstacleLook && _pass == 0f))
        {
            // Give way: stop a bus length short of whatever is in the lane.
            target = MathF.Min(target, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, blockedAt - 9f)));
        }

        if (_reverse > 0f)
        {
            _reverse -= dt;
            request = new DriverRequest(-steer, 0f, 1f, false);
            return true;
        }

        if (target > 1.5f && MathF.Abs(speed) < 0.3f)
        {
            if ((_stuck += dt) > 6f)
            {
                // Stuck against something: back off a little and try again.
                _stuck = 0f;
                _reverse = 2.5f;
                _plannedStep = -1;
            }
        }
        else
        {
            _stuck = 0f;
        }

        request = Pedals(steer, speed, target);
        return true;
    }

    private static DriverRequest Pedals(float steer, float speed, float target)
    {
        if (target < 0.3f)
        {
            return speed > 0.5f ? new DriverRequest(steer, 0f, Math.Clamp(speed * 0.3f, 0.3f, 1f), false) : new DriverRequest(steer, 0f, 0f, true);
        }

        if (speed < target - 0.3f)
        {
            return new DriverRequest(steer, Math.Clamp(0.35f + (target - speed) * 0.35f, 0f, 1f), 0f, false);
        }

        if (speed > target + 0.8f && speed > 0.5f)
        {
            return new DriverRequest(steer, 0f, Math.Clamp((speed - target) * 0.3f, 0.1f, 1f), false);
        }

        return new DriverRequest(steer, 0f, 0f, false);
    }

    private static DriverRequest Stop(float speed) =>
        speed > 0.5f ? new DriverRequest(0f, 0f, 0.6f, false) : new DriverRequest(0f, 0f, 0f, true);

    /// <summary>The speed to drive at here: the area's cruising speed, slower for bends ahead, down to a crawl into a marker.</summary>
    private float TargetSpeed(float along, MarkerPlan marker, MapArea area)
    {
        float cruise = area == MapArea.City ? 11f : 13.5f;
        float target = cruise;
        for (int i = _segment + 1; i < _path.Count - 1; i++)
        {
            float d = _along[i] - along;
            if (d > 60f)
            {
                break;
            }

            Vector2 a = Vector2.Normalize(_path[i].Point - _path[i - 1].Point + new Vector2(1e-4f, 0));
            Vector2 b = Vector2.Normalize(_path[i + 1].Point - _path[i].Point + new Vector2(1e-4f, 0));
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            if (turn > 0.15f)
            {
                float radius = 9f / MathF.Max(turn, 0.2f);
                float corner = Math.Clamp(MathF.Sqrt(LateralGrip * radius), 3.5f, cruise);
                target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * Deceleration * MathF.Max(0f, d - 4f)));
            }
        }

        float toMarker = _along[^1] - along - marker.Size.Z * 0.5f;
        bool stops = marker.Tag is not (Tags.Wash or Tags.ExitWash);
        float arrive = stops ? 2.2f : 3.5f;
        return MathF.Min(target, MathF.Sqrt(arrive * arrive + 2f * Deceleration * MathF.Max(0f, toMarker)));
    }

    private void Plan(Vector2 position, Vector2 forward, MarkerPlan marker)
    {
        _plannedStep = Progress.Step;
        _path.Clear();
        _along.Clear();
        _segment = 0;
        _pass = 0f;
        IReadOnlyList<RoutePoint> planned = RoutePlanner.Plan(Progress.Record.Area, position, forward, marker);
        _path.Add(new RoutePoint(position, 0f));
        for (int i = 0; i < planned.Count; i++)
        {
            Vector2 p = planned[i].Point;
            if (planned[i].Lane != 0f && i < planned.Count - 1)
            {
                Vector2 inDir = i > 0 ? Norm(p - planned[i - 1].Point) : Norm(planned[i + 1].Point - p);
                Vector2 outDir = Norm(planned[i + 1].Point - p);
                Vector2 normal = Norm(new Vector2(inDir.Y + outDir.Y, -(inDir.X + outDir.X)));
                p += normal * planned[i].Lane;
            }

            _path.Add(new RoutePoint(p, planned[i].Lane));
        }

        // A little past the marker's middle, so the bus is well inside when it gets there.
        if (_path.Count >= 2)
        {
            Vector2 last = Norm(_path[^1].Point - _path[^2].Point);
            _path.Add(new RoutePoint(_path[^1].Point + last * 6f, 0f));
        }

        float total = 0;
        _along.Add(0f);
        for (int i = 1; i < _path.Count; i++)
        {
            total += Vector2.Distance(_path[i - 1].Point, _path[i].Point);
            _along.Add(total);
        }
    }

    /// <summary>Distance along the path of the point nearest the bus, searching from the last segment on.</summary>
    private float Project(Vector2 p)
    {
        float best = float.MaxValue, along = 0f;
        int bestSegment = _segment;
        for (int i = Math.Max(1, _segment); i < _path.Count && i <= _segment + 6; i++)
        {
            Vector2 a = _path[i - 1].Point, b = _path[i].Point;
            Vector2 q = RoadGraph.Closest(a, b, p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                bestSegment = i;
                along = _along[i - 1] + Vector2.Distance(a, q);
            }
        }

        _segment = bestSegment;
        return along;
    }

    private (Vector2 Point, Vector2 Direction) PointAt(float along)
    {
        for (int i = 1; i < _path.Count; i++)
        {
            if (_along[i] >= along)
            {
                float span = _along[i] - _along[i - 1];
                float t = span <= 0f ? 0f : (along - _along[i - 1]) / span;
                return (Vector2.Lerp(_path[i - 1].Point, _path[i].Point, t), Norm(_path[i].Point - _path[i - 1].Point));
            }
        }

        return (_path[^1].Point, _path.Count > 1 ? Norm(_path[^1].Point - _path[^2].Point) : Vector2.UnitY);
    }

    /// <summary>
    /// The nearest obstacle ahead in a lane <paramref name="shift"/> metres left of the bus's
    /// line, whether it moves, and how far left the bus would have to go to pass it.
    /// </summary>
    private (float Distance, bool Moving, float Needed) Obstacle(Vector2 position, Vector2 forward, Vector2 right, float shift)
    {
        float nearest = float.MaxValue, needed = 0f;
        bool moving = false;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (!_obstacles[i].GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector2 d = _obstacleLast[i] - position;
            float z = Vector2.Dot(d, forward);
            if (z < 2f || z > ObstacleLook)
            {
                continue;
            }

            bool car = _obstacles[i].GameObject.Tag == Tags.Car;
            float half = car ? 2.6f : 0.8f;
            float x = Vector2.Dot(d, right) + shift;
            if (MathF.Abs(x) < 1.4f + half && z < nearest)
            {
                nearest = z;
                moving = _obstacleSpeed[i] > 0.5f;
                needed = shift + x + 1.4f + half + 0.6f;
            }
        }

        return (nearest, moving, needed);
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static Vector2 Flat(Vector3 v) => Norm(new Vector2(v.X, v.Z));

    private static Vector2 Norm(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
}

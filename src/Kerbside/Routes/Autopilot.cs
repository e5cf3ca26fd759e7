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
    private const float LateralGrip = 1.4f;
    private const float ButtonDelay = 0.8f;
    private const float ObstacleLook = 36f;
    private const float PassLook = 28f;
    private const float SharpTurn = 0.45f;

    /// <summary>How far from the path (metres) something still counts as on it.</summary>
    private const float PathReach = 9f;

    /// <summary>Metres between the bus's front and the middle of what it gives way to when it stops: half a car and room.</summary>
    private const float GiveWayRoom = 7.5f;

    /// <summary>How long moving traffic must have been out of the way before a bus that stopped for it drives on.</summary>
    private const float ClearSeconds = 1.5f;
    private const float TurnRadiusPerWheelbase = 1.45f;
    private const float PassShift = 3.4f;
    private const float BusHalfWidth = 1.3f;

    // Room for the points of a long leg with its corners rounded, so planning a leg mid-level
    // makes no garbage.
    private const int PathRoom = 512;

    private readonly RouteSearch _search = new();
    private readonly List<RoutePoint> _planned = new(PathRoom);
    private readonly List<Vector2> _corners = new(PathRoom);
    private readonly List<RoutePoint> _path = new(PathRoom);
    private readonly List<float> _along = new(PathRoom);

    // For each path point between two others, the angle the path turns there and, where it
    // turns, the speed the bus can take it at: fixed once a leg is planned, read by every
    // frame's speed check.
    private readonly List<float> _turnAt = new(PathRoom);
    private readonly List<float> _cornerAt = new(PathRoom);

    // Whether _along never decreases, so the segment at a distance can be found by halving
    // (false only for a path with a point that is not a number, searched one by one instead).
    private bool _alongAscends;
    // The cars and "hit" objects of the level, found once at the start: where each stood in
    // the last frame (on the ground plane) and how fast it moved.
    private Transform[] _obstacles = Array.Empty<Transform>();
    private Vector2[] _obstacleLast = Array.Empty<Vector2>();
    private float[] _obstacleSpeed = Array.Empty<float>();
    private int _plannedStep = -1;
    private int _segment;
    private float _buttonWait;
    private float _pass;
    private float _stuck;
    private float _reverse;
    private float _reverseSteer;
    private float _waiting;
    private float _sinceMoving = ClearSeconds;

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

        var obstacles = new List<Transform>();
        foreach (GameObject o in GameObject.Scene.Objects)
        {
            if (o.Tag is Tags.Car or Tags.Hit)
            {
                obstacles.Add(o.Transform);
            }
        }

        _obstacles = obstacles.ToArray();
        _obstacleLast = new Vector2[_obstacles.Length];
        _obstacleSpeed = new float[_obstacles.Length];
        for (int i = 0; i < _obstacles.Length; i++)
        {
            _obstacleLast[i] = Ground(_obstacles[i].Position);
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
        for (int i = 0; i < _obstacles.Length; i++)
        {
            Vector2 now = Ground(_obstacles[i].Position);
            if (dt > 0f)
            {
                // Most obstacles stand still: no square root for a distance of nothing.
                _obstacleSpeed[i] = now == _obstacleLast[i] ? 0f : Vector2.Distance(now, _obstacleLast[i]) / dt;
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
            Plan(position, forward, marker, vehicle.Settings.Wheelbase);
        }

        float dt = Time.DeltaTime;
        float along = Project(position);
        float look = Math.Clamp(6f + 0.55f * MathF.Abs(speed), 8.5f, 16f);
        (Vector2 aim, Vector2 aimDirection) = PointAt(along + look);

        // Something standing in the lane ahead (a parked car, a car holding back for the bus, a
        // post): pass it on the left while that side is clear; something moving: give way.
        (float blockedAt, bool moving) = Obstacle(along, _pass);
        if (_pass == 0f && blockedAt < PassLook && !moving && Obstacle(along, PassShift).Distance >= ObstacleLook)
        {
            _pass = PassShift;
        }
        else if (_pass != 0f && Obstacle(along - 14f, 0f).Distance >= ObstacleLook)
        {
            _pass = 0f;
        }

        aim += new Vector2(-aimDirection.Y, aimDirection.X) * _pass;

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
        // Traffic that was in the way a moment ago may still be passing: wait until it has been clear a little while.
        _sinceMoving = moving && blockedAt < ObstacleLook ? 0f : _sinceMoving + dt;
        if (_sinceMoving < ClearSeconds && MathF.Abs(speed) < 1f)
        {
            target = 0f;
        }

        if (blockedAt < ObstacleLook)
        {
            // Give way: stop well short of whatever is in the lane.
            target = MathF.Min(target, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, blockedAt - settings.Length * 0.5f - GiveWayRoom)));
        }

        if (_reverse > 0f)
        {
            _reverse -= dt;
            request = new DriverRequest(_reverseSteer, 0f, 1f, false);
            return true;
        }

        if (blockedAt < 16f && !moving && MathF.Abs(speed) < 0.3f)
        {
            if ((_waiting += dt) > 4f)
            {
                // A car holding back for the bus across its way waits for the bus to go: make room.
                _waiting = 0f;
                _reverse = 2.5f;
                _reverseSteer = 0f;
            }
        }
        else
        {
            _waiting = 0f;
        }

        if (target > 1.5f && MathF.Abs(speed) < 0.3f)
        {
            if ((_stuck += dt) > 6f)
            {
                // Stuck against something: back off a little and try again.
                _stuck = 0f;
                _reverse = 3f;
                _reverseSteer = -steer;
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

        if (speed > target + 0.4f && speed > 0.5f)
        {
            return new DriverRequest(steer, 0f, Math.Clamp(0.15f + (speed - target) * 0.45f, 0.1f, 1f), false);
        }

        return new DriverRequest(steer, 0f, 0f, false);
    }

    private static DriverRequest Stop(float speed) =>
        speed > 0.5f ? new DriverRequest(0f, 0f, 0.6f, false) : new DriverRequest(0f, 0f, 0f, true);

    /// <summary>The speed to drive at here: the area's cruising speed, slower for bends ahead, down to a crawl into a marker.</summary>
    private float TargetSpeed(float along, MarkerPlan marker, MapArea area)
    {
        float target = CruiseSpeed(area);
        for (int i = Math.Max(1, _segment); i < _path.Count - 1; i++)
        {
            float d = _along[i] - along;
            if (d > 60f)
            {
                break;
            }

            if (_turnAt[i] > 0.02f)
            {
                float corner = _cornerAt[i];
                float slowed = corner * corner + 2f * Deceleration * MathF.Max(0f, d - 6f);
                // A bend the bus can still slow for from well above the target so far cannot
                // lower it: no square root for it (the margin is far wider than any rounding).
                if (slowed < target * target * 1.0001f)
                {
                    target = MathF.Min(target, MathF.Sqrt(slowed));
                }
            }
        }

        float toMarker = _along[^1] - along - marker.Size.Z * 0.5f;
        bool stops = marker.Tag is not (Tags.Wash or Tags.ExitWash);
        float arrive = stops ? 2.2f : 3.5f;
        return MathF.Min(target, MathF.Sqrt(arrive * arrive + 2f * Deceleration * MathF.Max(0f, toMarker)));
    }

    /// <summary>The speed to drive at where nothing asks for less.</summary>
    private static float CruiseSpeed(MapArea area) => area == MapArea.City ? 12.5f : 17f;

    private void Plan(Vector2 position, Vector2 forward, MarkerPlan marker, float wheelbase)
    {
        _plannedStep = Progress.Step;
        _path.Clear();
        _along.Clear();
        _turnAt.Clear();
        _cornerAt.Clear();
        _segment = 0;
        _pass = 0f;
        List<RoutePoint> planned = _planned;
        _search.Plan(Progress.Record.Area, position, forward, marker, planned);
        List<Vector2> corners = _corners;
        corners.Clear();
        corners.Add(position);
        for (int i = 0; i < planned.Count; i++)
        {
            Vector2 p = planned[i].Point;
            if (planned[i].Lane != 0f && i < planned.Count - 1)
            {
                Vector2 inDir = i > 0 ? Norm(p - planned[i - 1].Point) : Norm(planned[i + 1].Point - p);
                Vector2 outDir = Norm(planned[i + 1].Point - p);
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(inDir, outDir), -1f, 1f));

                // Round a right turn on the centre line: from the right-hand lane a long bus would cut the corner.
                if (!(turn > SharpTurn && Cross(inDir, outDir) < 0f))
                {
                    Vector2 normal = Norm(new Vector2(inDir.Y + outDir.Y, -(inDir.X + outDir.X)));
                    p += normal * (planned[i].Lane / MathF.Max(0.5f, MathF.Cos(turn * 0.5f)));
                }
            }

            corners.Add(p);
        }

        // A little past the marker's middle, so the bus is well inside when it gets there.
        if (corners.Count >= 2)
        {
            corners.Add(corners[^1] + Norm(corners[^1] - corners[^2]) * 6f);
        }

        // Sharp corners become arcs the bus can follow at full lock with room to spare.
        float radius = TurnRadiusPerWheelbase * wheelbase + 0.5f;
        _path.Add(new RoutePoint(corners[0], 0f));
        for (int i = 1; i < corners.Count - 1; i++)
        {
            Vector2 a = Norm(corners[i] - corners[i - 1]), b = Norm(corners[i + 1] - corners[i]);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            if (turn < SharpTurn)
            {
                _path.Add(new RoutePoint(corners[i], 0f));
                continue;
            }

            float room = MathF.Min(Vector2.Distance(_path[^1].Point, corners[i]), Vector2.Distance(corners[i], corners[i + 1])) * 0.5f;
            float tangent = MathF.Min(radius * MathF.Tan(turn * 0.5f), room);
            float r = tangent / MathF.Tan(turn * 0.5f);
            Vector2 start = corners[i] - a * tangent;
            bool left = Cross(a, b) > 0f;
            Vector2 centre = start + (left ? new Vector2(-a.Y, a.X) : new Vector2(a.Y, -a.X)) * r;
            int steps = Math.Max(2, (int)MathF.Ceiling(turn * r / 1.5f));
            float from = MathF.Atan2(start.Y - centre.Y, start.X - centre.X);
            for (int k = 0; k <= steps; k++)
            {
                float angle = from + (left ? 1f : -1f) * turn * k / steps;
                _path.Add(new RoutePoint(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, 0f));
            }
        }

        _path.Add(new RoutePoint(corners[^1], 0f));
        float total = 0;
        _along.Add(0f);
        _alongAscends = true;
        for (int i = 1; i < _path.Count; i++)
        {
            total += Vector2.Distance(_path[i - 1].Point, _path[i].Point);
            _alongAscends &= total >= _along[i - 1];
            _along.Add(total);
        }

        _turnAt.Add(0f);
        _cornerAt.Add(0f);
        float cruise = CruiseSpeed(Progress.Record.Area);
        for (int i = 1; i < _path.Count - 1; i++)
        {
            Vector2 a = Norm(_path[i].Point - _path[i - 1].Point);
            Vector2 b = Norm(_path[i + 1].Point - _path[i].Point);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            _turnAt.Add(turn);

            // The turn's radius from half the length of the point's two segments, and the
            // speed it takes without sliding.
            float span = 0.5f * (_along[i + 1] - _along[i - 1]);
            float bend = MathF.Max(span / turn, 4f);
            _cornerAt.Add(turn > 0.02f ? Math.Clamp(MathF.Sqrt(LateralGrip * bend), 2.6f, cruise) : 0f);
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

    /// <summary>The point <paramref name="along"/> metres along the path and the path's direction there (its end, past the end).</summary>
    private (Vector2 Point, Vector2 Direction) PointAt(float along)
    {
        int i = FirstPointAtOrPast(along);
        if (i < _path.Count)
        {
            float span = _along[i] - _along[i - 1];
            float t = span <= 0f ? 0f : (along - _along[i - 1]) / span;
            return (Vector2.Lerp(_path[i - 1].Point, _path[i].Point, t), Norm(_path[i].Point - _path[i - 1].Point));
        }

        return (_path[^1].Point, _path.Count > 1 ? Norm(_path[^1].Point - _path[^2].Point) : Vector2.UnitY);
    }

    /// <summary>The first path point after the start at least <paramref name="along"/> metres along the path; the point count when there is none.</summary>
    private int FirstPointAtOrPast(float along)
    {
        if (!_alongAscends)
        {
            int at = 1;
            while (at < _path.Count && !(_along[at] >= along))
            {
                at++;
            }

            return at;
        }

        // Distances along the path never decrease: halve the range between a point short of
        // the distance (or the start) and one at or past it (or the end).
        int low = 1, high = _path.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_along[middle] >= along)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low;
    }

    /// <summary>
    /// The nearest obstacle on the path ahead (metres along it from the bus) in a lane
    /// <paramref name="left"/> metres left of the path, where it is now or, moving, will be in
    /// each of the next three seconds; and whether it moves.
    /// </summary>
    private (float Distance, bool Moving) Obstacle(float along, float left)
    {
        float nearest = float.MaxValue;
        bool moving = false;
        // A point the path ahead passes within reach of lies within the look-ahead plus that reach
        // of the path's point here (the path is never shorter than the straight line): anything
        // farther, in each of the next seconds it is looked at, cannot be in the way.
        Vector2 here = PointAt(along).Point;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            // Most are far off: that is told from the kept places alone, before the object itself
            // is looked at.
            bool moves = _obstacleSpeed[i] > 0.5f;
            Vector2 now = _obstacleLast[i];
            float reach = ObstacleLook + PathReach + (moves ? _obstacleSpeed[i] * 3f : 0f);
            if (Vector2.DistanceSquared(now, here) >= reach * reach)
            {
                continue;
            }

            if (!_obstacles[i].GameObject.ActiveInHierarchy)
            {
                continue;
            }

            bool car = _obstacles[i].GameObject.Tag == Tags.Car;
            Vector2 facing = Flat(_obstacles[i].Forward);
            for (int k = 0; k < (moves ? 4 : 1); k++)
            {
                Vector2 at = now + facing * (_obstacleSpeed[i] * k);
                if (!OnPath(at, along, out float s, out float x, out Vector2 direction))
                {
                    continue;
                }

                float across = car ? MathF.Abs(Vector2.Dot(facing, direction)) * 1.0f + MathF.Abs(Cross(facing, direction)) * 2.3f : 0.4f;
                if (MathF.Abs(x - left) < BusHalfWidth + across + (moves ? 1.2f : 0.4f) && s < nearest)
                {
                    nearest = s;
                    moving = moves;
                }
            }
        }

        return (nearest, moving);
    }

    /// <summary>Where <paramref name="p"/> lies along the path ahead: distance from <paramref name="along"/>, offset to the left and the path's direction there.</summary>
    private bool OnPath(Vector2 p, float along, out float s, out float left, out Vector2 direction)
    {
        s = 0f;
        left = 0f;
        direction = Vector2.UnitY;
        float best = PathReach;
        bool found = false;
        for (int i = Math.Max(1, _segment); i < _path.Count; i++)
        {
            if (_along[i - 1] > along + ObstacleLook)
            {
                break;
            }

            Vector2 a = _path[i - 1].Point, b = _path[i].Point;

            // A segment whose bounding box lies farther off than the best so far cannot be
            // nearer: skipped before the exact test (the centimetre covers any rounding).
            float boxX = MathF.Max(MathF.Max(MathF.Min(a.X, b.X) - p.X, p.X - MathF.Max(a.X, b.X)), 0f);
            float boxY = MathF.Max(MathF.Max(MathF.Min(a.Y, b.Y) - p.Y, p.Y - MathF.Max(a.Y, b.Y)), 0f);
            float beyond = best + 0.01f;
            if (boxX * boxX + boxY * boxY > beyond * beyond)
            {
                continue;
            }

            Vector2 q = RoadGraph.Closest(a, b, p);
            float d = Vector2.Distance(q, p);
            float at = _along[i - 1] + Vector2.Distance(a, q) - along;
            if (d < best && at > 2f && at < ObstacleLook)
            {
                best = d;
                found = true;
                s = at;
                direction = Norm(b - a);
                left = Cross(direction, p - q);
            }
        }

        return found;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static Vector2 Flat(Vector3 v) => Norm(new Vector2(v.X, v.Z));

    private static Vector2 Norm(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
}

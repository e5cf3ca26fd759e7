using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Paths;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/>, facing the way it
/// goes. Set the flags, then either enable it with <see cref="StartOnCreation"/> set (it starts
/// when it first runs) or call <see cref="StartMove"/>. The flags are read when the move starts.
/// </summary>
/// <remarks>
/// While disabled, or on an inactive object, it does not move and goes on from where it was
/// once enabled. It counts scaled game time: at time scale 0 it stands still. The path is read
/// where it is now, every frame, so it may hang off a moving object. With
/// <see cref="EndMode"/> <see cref="PathEndMode.Stop"/> it stops at the end of the path and
/// raises <see cref="EndOfPath"/> once; in the other modes it goes on and raises the event each
/// time it passes the end.
/// </remarks>
public sealed class PathFollower : Behaviour
{
    /// <summary>A brisk walk, in units (metres) per second.</summary>
    public const float DefaultSpeed = 1.4f;

    // How far either side of the current point the heading is sampled, as a fraction of a segment.
    private const float HeadingProbe = 0.02f;

    private WaypointPath? _path;
    private float _speed = DefaultSpeed;
    private MovePhase _phase = MovePhase.Idle;
    private int _segment;
    private float _t;
    private int _direction = 1;
    private bool _closed;

    private enum MovePhase
    {
        Idle,
        ToPath,
        OnPath,
        Ended,
    }

    /// <summary>Raised when the follower reaches the end of its path (see the remarks for the looping modes).</summary>
    public event Action? EndOfPath;

    /// <summary>The path to follow. Changing it stops a move in progress; the next start uses the new path.</summary>
    public WaypointPath? Path
    {
        get => _path;
        set
        {
            if (value == _path)
            {
                return;
            }

            _path = value;
            if (_phase is MovePhase.ToPath or MovePhase.OnPath)
            {
                _phase = MovePhase.Idle;
            }
        }
    }

    /// <summary>Units per second along the path (and on the way to it).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A path follower needs a speed of 0 or more.");
            }

            _speed = value;
        }
    }

    /// <summary>Walk the path from the start waypoint towards its first waypoint instead of its last.</summary>
    public bool Reverse { get; set; }

    /// <summary>First walk in a straight line from where the object is to the start waypoint; otherwise jump there.</summary>
    public bool MoveToPath { get; set; }

    /// <summary>Start moving when the component first runs.</summary>
    public bool StartOnCreation { get; set; }

    /// <summary>The waypoint the move starts from (counted from the path's first waypoint, also when reversed).</summary>
    public int StartWaypointIndex { get; set; }

    public PathEndMode EndMode { get; set; } = PathEndMode.Stop;

    /// <summary>Turn the object to face the way it goes.</summary>
    public bool FaceDirection { get; set; } = true;

    /// <summary>Also pitch to follow slopes; otherwise only the heading (yaw) turns, as a walker does.</summary>
    public bool FacePitch { get; set; }

    /// <summary>How fast the object turns towards its heading, in degrees per second; 0 turns it at once.</summary>
    public float TurnDegreesPerSecond { get; set; }

    /// <summary>True while a move is under way and not paused.</summary>
    public bool IsMoving => _phase is MovePhase.ToPath or MovePhase.OnPath && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True while walking from where it started to the start of the path.</summary>
    public bool IsMovingToPath => _phase == MovePhase.ToPath;

    /// <summary>True once a move has stopped at the end of the path; cleared when a new move starts.</summary>
    public bool HasReachedEnd => _phase == MovePhase.Ended;

    /// <summary>The waypoint the follower is heading for, or -1 when it is not moving along a path.</summary>
    public int TargetWaypointIndex
    {
        get
        {
            if (_phase is MovePhase.Idle || _path is null || _path.WaypointCount == 0)
            {
                return -1;
            }

            int count = _path.WaypointCount;
            if (_phase == MovePhase.Ended || count == 1)
            {
                return WaypointAt(_segment, _t, count);
            }

            return _direction > 0 ? (_segment + 1) % count : _segment;
        }
    }

    /// <summary>Starts (or starts again) a move from the start waypoint, with the flags as they are now.</summary>
    public void StartMove()
    {
        WaypointPath? path = _path;
        if (path is null)
        {
            Log.Error($"Path follower on '{GameObject.Name}' was told to start but has no path; it stays where it is.");
            _phase = MovePhase.Idle;
            return;
        }

        int count = path.WaypointCount;
        if (count == 0)
        {
            Log.Error($"Path follower on '{GameObject.Name}': path '{path.Name}' has no waypoints; it stays where it is.");
            _phase = MovePhase.Idle;
            return;
        }

        int start = StartWaypointIndex;
        if (start < 0 || start >= count)
        {
            start = Math.Clamp(start, 0, count - 1);
            Log.Error($"Path follower on '{GameObject.Name}': start waypoint {StartWaypointIndex} is outside path '{path.Name}' ({count} waypoints); starting from waypoint {start}.");
        }

        _closed = EndMode == PathEndMode.Loop && count >= 2;
        _direction = Reverse ? -1 : 1;
        PlaceAtWaypoint(start, count);
        if (MoveToPath)
        {
            _phase = MovePhase.ToPath;
        }
        else
        {
            _phase = MovePhase.OnPath;
            Transform.Position = PointOnPath(path);
        }
    }

    /// <summary>Stops where it is until <see cref="Resume"/>; a move started meanwhile also waits.</summary>
    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    protected internal override void Start()
    {
        if (StartOnCreation && _phase == MovePhase.Idle)
        {
            StartMove();
        }
    }

    protected internal override void Update()
    {
        if (IsPaused || _phase is MovePhase.Idle or MovePhase.Ended || _path is null)
        {
            return;
        }

        WaypointPath path = _path;
        int count = path.WaypointCount;
        if (count == 0)
        {
            Log.Error($"Path follower on '{GameObject.Name}': path '{path.Name}' lost its waypoints; it stops.");
            _phase = MovePhase.Idle;
            return;
        }

        KeepOnPath(path);
        float distance = _speed * Time.DeltaTime;
        if (distance <= 0f)
        {
            return;
        }

        if (_phase == MovePhase.ToPath)
        {
            Vector3 position = Transform.Position;
            Vector3 target = PointOnPath(path);
            Vector3 toTarget = target - position;
            float gap = toTarget.Length();
            if (gap > distance)
            {
                Transform.Position = position + toTarget * (distance / gap);
                Face(toTarget);
                return;
            }

            distance -= gap;
            _phase = MovePhase.OnPath;
        }

        bool passedEnd = Advance(path, distance);
        Transform.Position = PointOnPath(path);
        Face(HeadingOnPath(path));

        if (passedEnd)
        {
            EndOfPath?.Invoke();
        }
    }

    /// <summary>Moves the path position on by <paramref name="distance"/>; true when it passed the end of the path.</summary>
    private bool Advance(WaypointPath path, float distance)
    {
        int segments = path.SegmentCount(_closed);
        if (segments == 0)
        {
            _phase = MovePhase.Ended;
            return true;
        }

        bool passedEnd = false;
        for (int guard = 2 * segments + 4; guard > 0 && distance > 0f; guard--)
        {
            distance = path.MoveAlongSegment(_segment, _closed, ref _t, distance, _direction);
            if (distance <= 0f)
            {
                break;
            }

            if (!StepToNextSegment(segments, ref passedEnd))
            {
                _phase = MovePhase.Ended;
                return true;
            }
        }

        return passedEnd;
    }

    /// <summary>Moves on to the next segment in the walking direction; false at the end of a path that stops there.</summary>
    private bool StepToNextSegment(int segments, ref bool passedEnd)
    {
        int next = _segment + _direction;
        if (next >= 0 && next < segments)
        {
            _segment = next;
            _t = _direction > 0 ? 0f : 1f;
            return true;
        }

        switch (EndMode)
        {
            case PathEndMode.Loop:
                _segment = (next + segments) % segments;
                _t = _direction > 0 ? 0f : 1f;
                passedEnd = true;
                return true;
            case PathEndMode.PingPong:
                _direction = -_direction;
                passedEnd = true;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Puts the path position on waypoint <paramref name="index"/>, on the segment leading away from it in the walking direction.</summary>
    private void PlaceAtWaypoint(int index, int count)
    {
        int segments = count < 2 ? 0 : _closed ? count : count - 1;
        if (segments == 0)
        {
            _segment = 0;
            _t = 0f;
            return;
        }

        if (_direction > 0)
        {
            if (index < segments)
            {
                (_segment, _t) = (index, 0f);
            }
            else
            {
                (_segment, _t) = (segments - 1, 1f);
            }
        }
        else if (index > 0)
        {
            (_segment, _t) = (index - 1, 1f);
        }
        else
        {
            (_segment, _t) = _closed ? (segments - 1, 1f) : (0, 0f);
        }
    }

    /// <summary>Keeps the path position valid when waypoints were added or removed during a move.</summary>
    private void KeepOnPath(WaypointPath path)
    {
        int segments = path.SegmentCount(_closed);
        if (segments == 0)
        {
            _segment = 0;
            _t = 0f;
        }
        else if (_segment >= segments)
        {
            (_segment, _t) = (segments - 1, 1f);
        }
    }

    private Vector3 PointOnPath(WaypointPath path) =>
        path.SegmentCount(_closed) == 0 ? path.GetWaypointPosition(0) : path.Evaluate(_segment, _t, _closed);

    private Vector3 HeadingOnPath(WaypointPath path)
    {
        if (path.SegmentCount(_closed) == 0)
        {
            return Vector3.Zero;
        }

        float before = MathF.Max(0f, _t - HeadingProbe);
        float after = MathF.Min(1f, _t + HeadingProbe);
        return (path.Evaluate(_segment, after, _closed) - path.Evaluate(_segment, before, _closed)) * _direction;
    }

    private void Face(Vector3 heading)
    {
        if (!FaceDirection)
        {
            return;
        }

        if (!FacePitch)
        {
            heading.Y = 0f;
        }

        if (heading.LengthSquared() < 1e-10f)
        {
            return;
        }

        Quaternion goal = Transform.LookRotation(heading, Vector3.UnitY);
        if (TurnDegreesPerSecond <= 0f)
        {
            Transform.Rotation = goal;
            return;
        }

        Quaternion current = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, goal)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        float step = TurnDegreesPerSecond * Time.DeltaTime;
        Transform.Rotation = angle <= step ? goal : Quaternion.Slerp(current, goal, step / angle);
    }

    private int WaypointAt(int segment, float t, int count)
    {
        if (count == 1)
        {
            return 0;
        }

        return t >= 0.5f ? (segment + 1) % count : segment;
    }
}

using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Missions;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Routes;

/// <summary>
/// Follows the level being played through its route. Only the next goal's markers are live:
/// the markers of later goals stay hidden until the goals before them are done, so parking
/// before refuelling cannot win a level and a stop cannot be reached twice. A marker is done
/// when a script has used it (destroyed it or switched its volume off) or the bus has entered
/// it; a goal is done with its last marker, and the next goal's markers then go live. Markers
/// of goals that went live are left as the scripts leave them. Keeps the game time each goal
/// was done and the countdown left when the level ended.
/// </summary>
public sealed class RouteProgress : Behaviour
{
    private readonly List<float?> _reachedAt = new();
    private LevelEnding _ending = null!;
    private GameObject? _bus;
    private Rigidbody? _busBody;
    private int _goal;
    private int _marker;
    private GameObject? _watchedMarker;
    private BoxCollider? _watchedCollider;
    private MarkerWatch? _watch;

    public LevelRecord Record { get; set; } = null!;

    /// <summary>Per goal of <see cref="Record"/>, its marker objects in order.</summary>
    public IReadOnlyList<IReadOnlyList<GameObject>> GoalMarkers { get; set; } = Array.Empty<IReadOnlyList<GameObject>>();

    public Game.Timer? Countdown { get; set; }

    public GameObject? FailedPanel { get; set; }

    public int GoalIndex => _goal;

    public bool Finished => _goal >= Record.Route.Count;

    public RouteGoal? CurrentGoal => Finished ? null : Record.Route[_goal];

    /// <summary>The marker the bus should reach next, or null once the route is done.</summary>
    public MarkerPlan? NextMarker => CurrentGoal?.Markers[_marker];

    public GameObject? NextMarkerObject => Finished ? null : GoalMarkers[_goal][_marker];

    /// <summary>A number that changes whenever the next marker does.</summary>
    public int Step { get; private set; }

    /// <summary>Game seconds since the level started.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Per goal, the game time it was done, or null while it is pending.</summary>
    public IReadOnlyList<float?> ReachedAt => _reachedAt;

    /// <summary>"complete" or "failed" once the level has ended, else null.</summary>
    public string? Ending { get; private set; }

    /// <summary>Game time the level ended at.</summary>
    public float? EndedAt { get; private set; }

    /// <summary>Seconds left on the countdown when the level ended.</summary>
    public float? CountdownLeft { get; private set; }

    /// <summary>The player's bus as the level setup chose it.</summary>
    public GameObject? Bus
    {
        get
        {
            if (_bus is null || !_bus.ActiveInHierarchy || _bus.IsDestroyed)
            {
                _bus = FindWithTag(Tags.Bus);
                _busBody = _bus?.GetComponent<Rigidbody>();
            }

            return _bus;
        }
    }

    /// <summary>True while a script holds the bus still (its body is kinematic).</summary>
    public bool BusHeld => Bus is not null && _busBody is { IsKinematic: true };

    protected override void Start()
    {
        _ending = GameObject.Scene.Feature<LevelEnding>();
        _reachedAt.Clear();
        _reachedAt.AddRange(Record.Route.Select(_ => (float?)null));
        for (int g = 0; g < GoalMarkers.Count; g++)
        {
            foreach (GameObject marker in GoalMarkers[g])
            {
                marker.SetActive(g == 0);
            }
        }
    }

    protected override void Update()
    {
        Elapsed += Time.DeltaTime;
        while (!Finished && Used(GoalMarkers[_goal][_marker]))
        {
            Step++;
            _marker++;
            if (_marker < GoalMarkers[_goal].Count)
            {
                continue;
            }

            _reachedAt[_goal] = Elapsed;
            _goal++;
            _marker = 0;
            if (!Finished)
            {
                foreach (GameObject marker in GoalMarkers[_goal])
                {
                    marker.SetActive(true);
                }
            }
        }

        if (Ending is null)
        {
            if (_ending.CompletionStarted)
            {
                End("complete");
            }
            else if (FailedPanel is { ActiveInHierarchy: true })
            {
                End("failed");
            }
        }
    }

    private bool Used(GameObject marker)
    {
        if (marker.IsDestroyed)
        {
            return true;
        }

        // The marker waited for is asked every frame: its collider and watch are looked up once,
        // and again only when one is gone or was missing (components are only ever added after
        // those already there, so one still standing is still the first of its kind).
        if (!ReferenceEquals(marker, _watchedMarker) || _watchedCollider is null or { IsDestroyed: true } || _watch is null or { IsDestroyed: true })
        {
            _watchedMarker = marker;
            _watchedCollider = marker.GetComponent<BoxCollider>();
            _watch = marker.GetComponent<MarkerWatch>();
        }

        return _watchedCollider is not { Enabled: true } || _watch is { Entered: true };
    }

    private void End(string ending)
    {
        Ending = ending;
        EndedAt = Elapsed;
        if (Countdown is { } timer)
        {
            CountdownLeft = timer.LeftTime2 < 0f ? 0f : timer.LeftTime2 * 60f + timer.LeftTime;
        }
    }
}

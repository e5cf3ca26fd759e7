using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Named boolean parameters that move parts of this object and its children: toggles ease a
/// part between an off and an on pose (a door, a barrier, a shutter, a nozzle) and cycles swing
/// parts while a parameter is true (legs and arms while walking). Parameters start false.
/// </summary>
/// <remarks>
/// Runs in late update on scaled game time, so nothing moves at time scale 0. A disabled
/// controller (or one on an inactive object) holds its pose where it is; parameters set
/// meanwhile are kept, and once enabled again the parts go on towards what they ask for.
/// Give each channel (position, rotation, scale) of a part to one track only.
/// </remarks>
public sealed class AnimationController : Behaviour
{
    /// <summary>How long a cycle takes to fade in or out when its parameter changes.</summary>
    public const float DefaultCycleBlendSeconds = 0.2f;

    private readonly Dictionary<string, AnimationParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimationParameter> _parameterList = new();
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<ToggleTrack> _toggles = new();
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private int _resolvedCount;

    // Set after a late update in which every track came to rest with no parameter in transition:
    // later ones have nothing to do (most doors and barriers stand still most of the time) until
    // a parameter changes or a track is added.
    private bool _resting;

    /// <summary>Raised with the parameter's name when all its toggles have reached the pose it asks for.</summary>
    public event Action<string>? PoseReached;

    public IEnumerable<string> ParameterNames => _parameterList.Select(p => p.Name);

    /// <summary>True while any toggle is still on its way to the pose its parameter asks for.</summary>
    public bool IsInTransition
    {
        get
        {
            foreach (ToggleTrack toggle in _toggles)
            {
                if (!toggle.IsAtPose)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Declares a parameter (one with no parts, or to give it a starting value). Adding it again only sets the value.</summary>
    public AnimationController AddParameter(string name, bool initialValue = false)
    {
        ParameterFor(name).Value = initialValue;
        return this;
    }

    /// <summary>
    /// Moves the part at <paramref name="target"/> (a child path such as "door/left", or null for
    /// this object) from <paramref name="offPose"/> to <paramref name="onPose"/> in
    /// <paramref name="seconds"/> when <paramref name="parameter"/> turns true, and back when it
    /// turns false. Channels a pose leaves unset stay as the part is modelled.
    /// </summary>
    public AnimationController AddToggle(string parameter, string? target, Pose offPose, Pose onPose, float seconds) =>
        AddToggleTrack(parameter, target, null, offPose, onPose, seconds);

    /// <summary>A toggle whose off pose is the part as modelled.</summary>
    public AnimationController AddToggle(string parameter, string? target, Pose onPose, float seconds) =>
        AddToggle(parameter, target, default, onPose, seconds);

    public AnimationController AddToggle(string parameter, Transform target, Pose offPose, Pose onPose, float seconds) =>
        AddToggleTrack(parameter, null, target, offPose, onPose, seconds);

    /// <summary>
    /// Swings the part at <paramref name="target"/> between <paramref name="from"/> and
    /// <paramref name="to"/> once every <paramref name="periodSeconds"/> while
    /// <paramref name="parameter"/> is true; <paramref name="phaseOffset"/> (a fraction of the
    /// period, 0.5 for the other leg) shifts it. When the parameter turns false the part settles
    /// back to its modelled pose.
    /// </summary>
    public AnimationController AddCycle(string parameter, string? target, Pose from, Pose to, float periodSeconds, float phaseOffset = 0f, float blendSeconds = DefaultCycleBlendSeconds) =>
        AddCycleTrack(parameter, target, null, from, to, periodSeconds, phaseOffset, blendSeconds);

    public AnimationController AddCycle(string parameter, Transform target, Pose from, Pose to, float periodSeconds, float phaseOffset = 0f, float blendSeconds = DefaultCycleBlendSeconds) =>
        AddCycleTrack(parameter, null, target, from, to, periodSeconds, phaseOffset, blendSeconds);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets a parameter; an unknown name is logged once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (!TryGetParameter(name, out AnimationParameter? parameter))
        {
            return;
        }

        if (parameter.Value == value)
        {
            return;
        }

        parameter.Value = value;
        parameter.InTransition = !parameter.TogglesAtPose();
        _resting = false;
    }

    /// <summary>Reads a parameter; an unknown name is logged once and reads false.</summary>
    public bool GetBool(string name) => TryGetParameter(name, out AnimationParameter? parameter) && parameter.Value;

    /// <summary>True when every toggle of the parameter is at the pose its value asks for.</summary>
    public bool IsAtPose(string name) => TryGetParameter(name, out AnimationParameter? parameter) && parameter.TogglesAtPose();

    /// <summary>Puts every toggle at once at the pose its parameter asks for, such as a door that starts open.</summary>
    public void FinishTransitions()
    {
        _resting = false;
        ResolveNewTracks();
        foreach (ToggleTrack toggle in _toggles)
        {
            toggle.Finish();
            toggle.Apply();
        }

        RaisePosesReached();
    }

    // A track names its part by a path below this object or holds its transform; the path is looked up before the track first moves.
    private AnimationController AddToggleTrack(string parameter, string? path, Transform? target, Pose offPose, Pose onPose, float seconds)
    {
        CheckSeconds(seconds, parameter, nameof(seconds), allowZero: true);
        AnimationParameter p = ParameterFor(parameter);
        var toggle = new ToggleTrack(p, path, target, offPose, onPose, seconds);
        p.Toggles.Add(toggle);
        _toggles.Add(toggle);
        _tracks.Add(toggle);
        _resting = false;
        return this;
    }

    private AnimationController AddCycleTrack(string parameter, string? path, Transform? target, Pose from, Pose to, float periodSeconds, float phaseOffset, float blendSeconds)
    {
        CheckSeconds(periodSeconds, parameter, nameof(periodSeconds), allowZero: false);
        CheckSeconds(blendSeconds, parameter, nameof(blendSeconds), allowZero: true);
        _tracks.Add(new CycleTrack(ParameterFor(parameter), path, target, from, to, periodSeconds, phaseOffset, blendSeconds));
        _resting = false;
        return this;
    }

    protected internal override void LateUpdate()
    {
        if (_resting)
        {
            return;
        }

        ResolveNewTracks();
        float seconds = Time.FrameDeltaTime;
        for (int i = 0; i < _tracks.Count; i++)
        {
            // A track whose part is missing still keeps time, so its parameter reaches its pose as declared.
            AnimationTrack track = _tracks[i];
            track.Advance(seconds);
            track.Apply();
        }

        RaisePosesReached();
        _resting = AllResting();
    }

    private bool AllResting()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (!_tracks[i].IsResting)
            {
                return false;
            }
        }

        for (int i = 0; i < _parameterList.Count; i++)
        {
            if (_parameterList[i].InTransition)
            {
                return false;
            }
        }

        return true;
    }

    private void RaisePosesReached()
    {
        for (int i = 0; i < _parameterList.Count; i++)
        {
            AnimationParameter parameter = _parameterList[i];
            if (parameter.InTransition && parameter.TogglesAtPose())
            {
                parameter.InTransition = false;
                PoseReached?.Invoke(parameter.Name);
            }
        }
    }

    private void ResolveNewTracks()
    {
        while (_resolvedCount < _tracks.Count)
        {
            _tracks[_resolvedCount].Resolve(Transform, Log);
            _resolvedCount++;
        }
    }

    private AnimationParameter ParameterFor(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_parameters.TryGetValue(name, out AnimationParameter? parameter))
        {
            parameter = new AnimationParameter(name);
            _parameters.Add(name, parameter);
            _parameterList.Add(parameter);
        }

        return parameter;
    }

    private bool TryGetParameter(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimationParameter? parameter)
    {
        if (_parameters.TryGetValue(name, out parameter))
        {
            return true;
        }

        if (_reportedUnknown.Add(name))
        {
            string known = _parameterList.Count == 0 ? "none" : string.Join(", ", _parameterList.Select(p => $"\"{p.Name}\""));
            Log.Error($"Animation controller on '{GameObject.Name}' has no parameter \"{name}\" (it has {known}); ignored.");
        }

        return false;
    }

    private void CheckSeconds(float seconds, string parameter, string argument, bool allowZero)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || (!allowZero && seconds == 0f))
        {
            throw new ArgumentOutOfRangeException(argument, seconds, $"Animation for parameter \"{parameter}\" needs {(allowZero ? "a duration of 0 or more" : "a duration above 0")} seconds.");
        }
    }
}

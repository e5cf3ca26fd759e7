using System.Reflection;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Messaging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// The scene runtime: the current scene and the persistent objects, the clock, timed
/// sequences, scene loads, host messages and the frame loop that every host drives.
/// </summary>
/// <remarks>
/// A frame runs, in this order: apply a finished scene load, deliver queued host messages, read
/// input (and route the pointer and keys to the interface), early update (driver controls), the
/// fixed steps that scaled time asks for (fixed updates, then the systems' fixed step, which is
/// where physics reports triggers and collisions), start newly enabled behaviours, update (those
/// marked <see cref="ViewOnlyUpdateAttribute"/> last, and only while a view is drawn), resume timed sequences and delayed calls whose wait is over, the systems' poses for drawing,
/// late update, carry out destroys, draw, sound, the systems' end of frame. Within each hook,
/// behaviours run by their class's <see cref="UpdateOrderAttribute"/>, then in the order they
/// were first enabled; systems run as <see cref="IEngineSystem.RunsAfter"/> says. Everything
/// runs on the thread that calls <see cref="RunFrame"/>.
/// </remarks>
public sealed partial class Engine
{
    /// <summary>A background load replaces the old scene this many frames after building the new one.</summary>
    public const int BackgroundLoadFrames = 2;

    /// <summary>
    /// At most this many fixed steps run in one frame, so a slow frame does not snowball: enough
    /// for the longest frame the clock passes at twice normal speed. When it is hit, the time
    /// left over is dropped (game physics then runs slower than the clock) and the log says so.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 40;

    /// <summary>Unscaled seconds between two log lines about the fixed-step cap.</summary>
    private const double FixedStepCapLogInterval = 10.0;

    private readonly BehaviourList _updates = new(BehaviourHooks.Update);

    // Updates that only change how things look: run after the others, and only while a view is drawn.
    private readonly BehaviourList _viewOnlyUpdates = new(BehaviourHooks.Update);
    private readonly BehaviourList _fixedUpdates = new(BehaviourHooks.FixedUpdate);
    private readonly BehaviourList _lateUpdates = new(BehaviourHooks.LateUpdate);
    private readonly BehaviourList _earlyUpdates = new(BehaviourHooks.EarlyUpdate);
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<object> _pendingDestroys = new();
    private readonly List<(object Target, double At)> _timedDestroys = new();
    private readonly List<IEngineSystem> _systems = new();

    // For each step of the frame, the systems that do something in it, in run order: most
    // systems take part in one or two steps, and the others' empty steps are not called.
    private IEngineSystem[][] _systemsByStage = SystemStages.ByStage(Array.Empty<IEngineSystem>());
    private readonly List<Camera> _enabledCameras = new();
    private SceneLoadOperation? _pendingLoad;
    private float _listenerVolume = 1f;
    private long _enableSequence;
    private double _fixedStepCapLoggedAt = double.NegativeInfinity;
    private int _fixedStepCapHits;

    public Engine(Log? log = null)
    {
        Log = log ?? new Log();
        Clock = new GameClock();
        Sequences = new SequenceRunner(this);
        Messages = new MessageQueue(this);
        Scenes = new SceneRegistry();
        Preferences = PreferencesStore.InMemory(Log);
        Input = new InputState();
        Audio = new AudioRegistry();
        Interface = new Interface(this);
        PersistentScene = new Scene(this, "(kept across loads)");
        PersistentScene.GoLive();
        CurrentScene = new Scene(this, "(none)");
        CurrentScene.GoLive();
    }

    public Log Log { get; }

    public GameClock Clock { get; }

    public SequenceRunner Sequences { get; }

    public MessageQueue Messages { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>
    /// The saved preferences (coins, owned buses, unlocked levels, consent). In memory until the
    /// host points it at the file in the data folder.
    /// </summary>
    public PreferencesStore Preferences { get; set; }

    /// <summary>Keys, pointer and gamepad as of this frame.</summary>
    public InputState Input { get; }

    /// <summary>The enabled audio sources and a record of what was played.</summary>
    public AudioRegistry Audio { get; }

    /// <summary>The canvases, their layout and the pointer routing.</summary>
    public Interface Interface { get; }

    public Scene CurrentScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The number of scenes made live since the engine started.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>When set, an exception thrown by a behaviour propagates instead of being logged (for tests).</summary>
    public bool PropagateExceptions { get; set; }

    /// <summary>The global audio listener volume, 0 to 1; 0 silences the game.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Set by the game when closing the window should be its back key (ask first) instead of
    /// ending the run at once; the window host reads it.
    /// </summary>
    public bool CloseAsksFirst { get; set; }

    /// <summary>The window the player asked for; the window host applies it.</summary>
    public DisplayOptions Display { get; } = new();

    /// <summary>The frame systems in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>What the engine holds for the game outside the frame, by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// The camera that draws: of the enabled cameras on active objects of the live scenes, the one
    /// <see cref="Camera.Choose"/> picks (the same the window draws with); null when there is none.
    /// </summary>
    public Camera? DrawingCamera => Camera.Choose(_enabledCameras);

    /// <summary>
    /// Bumped whenever what a walk of the live scenes would collect for drawing may have changed:
    /// a renderer, light, camera or trail was enabled or disabled (by itself or by its object), or
    /// objects were added, removed or moved in a scene's tree (which changes the walk's order).
    /// The window's renderer walks the scenes again only when this moved.
    /// </summary>
    internal int DrawListsVersion { get; private set; }

    /// <summary>The load waiting to be applied, if any.</summary>
    public SceneLoadOperation? PendingLoad => _pendingLoad;

    public void Quit() => QuitRequested = true;

    /// <summary>Adds a frame system; the run order is worked out again from every system's <see cref="IEngineSystem.RunsAfter"/>.</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        List<IEngineSystem> ordered = SystemOrder.Sort(_systems);
        _systems.Clear();
        _systems.AddRange(ordered);
        _systemsByStage = SystemStages.ByStage(_systems);
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (IEngineSystem system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag) =>
        CurrentScene.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        CurrentScene.CollectWithTag(tag, list);
        PersistentScene.CollectWithTag(tag, list);
        return list;
    }

    /// <summary>The first active object of this name in the scene or among the kept objects.</summary>
    public GameObject? Find(string name) => CurrentScene.Find(name) ?? PersistentScene.Find(name);

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> (clamped to <see cref="GameClock.MaximumDeltaTime"/>).</summary>
    public void RunFrame(double unscaledSeconds)
    {
        IFrameHookTimer? timer = HookTimer;
        Clock.BeginFrame(unscaledSeconds);

        long mark = Stamp(timer);
        AdvancePendingLoad();
        Mark(timer, this, FrameStage.Loads, mark);
        // A fresh stamp, so the messages' time does not take in the timer's own record of the load.
        mark = Stamp(timer);
        Messages.DeliverPending();
        Mark(timer, Messages, FrameStage.Messages, mark);
        RunSystems(FrameStage.ReadInput);
        mark = Stamp(timer);
        Input.BeginFrame();
        // An unfocused window holds game time from the next frame on, as a phone app sent to
        // the background does.
        Clock.SetHold(ClockHold.FocusLost, !Input.HasFocus);
        Interface.Update();
        Mark(timer, Interface, FrameStage.Interface, mark);
        RunUpdates(_earlyUpdates);
        RunFixedSteps();
        mark = Stamp(timer);
        RunPendingStarts();
        Mark(timer, this, FrameStage.Starts, mark);
        RunUpdates(_updates);
        if (IsViewDrawn)
        {
            RunUpdates(_viewOnlyUpdates);
        }

        mark = Stamp(timer);
        Sequences.RunDue();
        Mark(timer, Sequences, FrameStage.Sequences, mark);
        RunSystems(FrameStage.BeforeLateUpdate);
        RunUpdates(_lateUpdates);
        mark = Stamp(timer);
        RunTimedDestroys();
        RunPendingDestroys();
        Mark(timer, this, FrameStage.Destroys, mark);
        RunSystems(FrameStage.Draw);
        RunSystems(FrameStage.UpdateAudio);
        RunSystems(FrameStage.AfterFrame);
    }

    internal void OnComponentActivated(Component component)
    {
        if (Interface.AffectsLayout(component))
        {
            Interface.MarkLayoutDirty();
        }

        if (component is Camera camera)
        {
            _enabledCameras.Add(camera);
        }

        if (IsDrawn(component))
        {
            DrawListsChanged();
        }

        if (component is not Behaviour behaviour)
        {
            return;
        }

        if (behaviour.Sequence == 0)
        {
            behaviour.Sequence = ++_enableSequence;
        }

        BehaviourHooks hooks = behaviour.Hooks;
        if ((hooks & BehaviourHooks.EarlyUpdate) != 0)
        {
            _earlyUpdates.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.Update) != 0 && !behaviour.UpdatePaused)
        {
            UpdateListOf(behaviour).Add(behaviour);
        }

        if ((hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.LateUpdate) != 0 && !behaviour.LateUpdatePaused)
        {
            _lateUpdates.Add(behaviour);
        }

        if (!behaviour.HasStarted)
        {
            _pendingStarts.Add(behaviour);
        }
    }

    internal void OnComponentDeactivated(Component component)
    {
        if (Interface.AffectsLayout(component))
        {
            Interface.MarkLayoutDirty();
        }

        if (component is Camera camera)
        {
            _enabledCameras.Remove(camera);
        }

        if (IsDrawn(component))
        {
            DrawListsChanged();
        }

        if (component is not Behaviour behaviour)
        {
            return;
        }

        _earlyUpdates.Remove(behaviour);
        UpdateListOf(behaviour).Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
    }

    internal void DrawListsChanged() => DrawListsVersion++;

    /// <summary>Takes an enabled behaviour's update out of the frame, or puts it back in its place (see <see cref="Behaviour.PauseUpdate"/>).</summary>
    internal void SetUpdatePaused(Behaviour behaviour, bool paused)
    {
        if (behaviour.UpdatePaused == paused)
        {
            return;
        }

        behaviour.UpdatePaused = paused;
        if (!behaviour.IsActiveAndEnabled || (behaviour.Hooks & BehaviourHooks.Update) == 0)
        {
            return;
        }

        if (paused)
        {
            UpdateListOf(behaviour).Remove(behaviour);
        }
        else
        {
            UpdateListOf(behaviour).Resume(behaviour);
        }
    }

    /// <summary>Takes an enabled behaviour's late update out of the frame, or puts it back in its place (see <see cref="Behaviour.PauseLateUpdate"/>).</summary>
    internal void SetLateUpdatePaused(Behaviour behaviour, bool paused)
    {
        if (behaviour.LateUpdatePaused == paused)
        {
            return;
        }

        behaviour.LateUpdatePaused = paused;
        if (!behaviour.IsActiveAndEnabled || (behaviour.Hooks & BehaviourHooks.LateUpdate) == 0)
        {
            return;
        }

        if (paused)
        {
            _lateUpdates.Remove(behaviour);
        }
        else
        {
            _lateUpdates.Resume(behaviour);
        }
    }

    private BehaviourList UpdateListOf(Behaviour behaviour) => behaviour.UpdatesOnlyWhileViewed ? _viewOnlyUpdates : _updates;

    private static bool IsDrawn(Component component) =>
        component is MeshRenderer or Light or Camera or TrailRenderer;

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.FixedAccumulator + 1e-9 >= step && steps < MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= step;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunUpdates(_fixedUpdates);
                RunSystems(FrameStage.FixedStep, step);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        if (steps == MaxFixedStepsPerFrame && Clock.FixedAccumulator > step)
        {
            ReportFixedStepCap(Clock.FixedAccumulator);
            Clock.FixedAccumulator = 0;
        }
    }

    /// <summary>Logs that a frame needed more fixed steps than the cap, at most once every few seconds.</summary>
    private void ReportFixedStepCap(double droppedSeconds)
    {
        _fixedStepCapHits++;
        if (Clock.UnscaledTime - _fixedStepCapLoggedAt < FixedStepCapLogInterval)
        {
            return;
        }

        _fixedStepCapLoggedAt = Clock.UnscaledTime;
        Log.Info($"A frame needed more than {MaxFixedStepsPerFrame} physics steps; {droppedSeconds:0.000} s of physics time was dropped ({_fixedStepCapHits} such frames so far).");
    }

    private void RunPendingStarts()
    {
        // Behaviours enabled by a Start are started in this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            Behaviour behaviour = _pendingStarts[i];
            if (behaviour.HasStarted || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            behaviour.HasStarted = true;
            if ((behaviour.Hooks & BehaviourHooks.Start) == 0)
            {
                continue;
            }

            InvokeStart(behaviour);
        }

        _pendingStarts.Clear();
    }

    private void RunSystems(FrameStage stage, float fixedStep = 0f)
    {
        IEngineSystem[] systems = _systemsByStage[(int)stage];
        for (int i = 0; i < systems.Length; i++)
        {
            long started = Stamp(HookTimer);
            SystemStages.Run(systems[i], stage, fixedStep);
            Mark(HookTimer, systems[i], stage, started);
        }
    }

    private void RunUpdates(BehaviourList list)
    {
        if (HookTimer is not null)
        {
            RunTimedUpdates(list, HookTimer);
            return;
        }

        switch (list.Hook)
        {
            case BehaviourHooks.Update:
                RunPass<UpdateCall>(list);
                break;
            case BehaviourHooks.FixedUpdate:
                RunPass<FixedUpdateCall>(list);
                break;
            case BehaviourHooks.EarlyUpdate:
                RunPass<EarlyUpdateCall>(list);
                break;
            default:
                RunPass<LateUpdateCall>(list);
                break;
        }
    }
}

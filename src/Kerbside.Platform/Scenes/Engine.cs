using System.Reflection;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Messaging;
using Kerbside.Platform.Physics;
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
/// input (and route the pointer and keys to the interface), the fixed steps that scaled time asks for (fixed updates, then the systems' fixed
/// step, which is where physics reports triggers and collisions), start newly enabled
/// behaviours, update, resume timed sequences and delayed calls whose wait is over, late update,
/// carry out destroys, draw, sound. Everything runs on the thread that calls <see cref="RunFrame"/>.
/// </remarks>
public sealed class Engine
{
    /// <summary>A background load replaces the old scene this many frames after building the new one.</summary>
    public const int BackgroundLoadFrames = 2;

    /// <summary>At most this many fixed steps run in one frame, so a slow frame does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 6;

    private readonly BehaviourList _updates = new(BehaviourHooks.Update);
    private readonly BehaviourList _fixedUpdates = new(BehaviourHooks.FixedUpdate);
    private readonly BehaviourList _lateUpdates = new(BehaviourHooks.LateUpdate);
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<object> _pendingDestroys = new();
    private readonly List<(object Target, double At)> _timedDestroys = new();
    private readonly List<IEngineSystem> _systems = new();
    private SceneLoadOperation? _pendingLoad;
    private float _listenerVolume = 1f;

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

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>The load waiting to be applied, if any.</summary>
    public SceneLoadOperation? PendingLoad => _pendingLoad;

    public void Quit() => QuitRequested = true;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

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

    /// <summary>Builds and applies a scene at once, outside the frame loop (the first scene, tests).</summary>
    public void LoadSceneNow(string name)
    {
        var operation = new SceneLoadOperation(name, background: false);
        CancelPendingLoad();
        _pendingLoad = operation;
        ApplyPendingLoad();
    }

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name) => RequestLoad(name, background: false);

    /// <summary>
    /// Builds the scene at the start of the next frame and replaces the current one
    /// <see cref="BackgroundLoadFrames"/> frames later; the current scene keeps running until
    /// then, and the load completes while the time scale is 0 as well.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name) => RequestLoad(name, background: true);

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

    /// <summary>Keeps a root object (and everything below it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is not null)
        {
            gameObject.Transform.SetParent(null, keepWorldPlacement: true);
        }

        gameObject.MoveToScene(PersistentScene);
    }

    /// <summary>Destroys the object at the end of the frame (at once while its scene is still being built).</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
        {
            return;
        }

        if (!gameObject.Scene.IsLive)
        {
            DestroyNow(gameObject);
            return;
        }

        gameObject.IsDestroyPending = true;
        _pendingDestroys.Add(gameObject);
    }

    public void Destroy(GameObject gameObject, float delaySeconds) =>
        _timedDestroys.Add((gameObject, Clock.Time + Math.Max(0f, delaySeconds)));

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.GameObject.Scene.IsLive)
        {
            DestroyComponentNow(component);
            return;
        }

        _pendingDestroys.Add(component);
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> (clamped to <see cref="GameClock.MaximumDeltaTime"/>).</summary>
    public void RunFrame(double unscaledSeconds)
    {
        Clock.BeginFrame(unscaledSeconds);

        AdvancePendingLoad();
        Messages.DeliverPending();
        foreach (IEngineSystem system in _systems)
        {
            system.ReadInput();
        }

        Input.BeginFrame();
        Interface.Update();
        RunFixedSteps();
        RunPendingStarts();
        RunUpdates(_updates);
        Sequences.RunDue();
        RunUpdates(_lateUpdates);
        RunTimedDestroys();
        RunPendingDestroys();

        foreach (IEngineSystem system in _systems)
        {
            system.Draw();
        }

        foreach (IEngineSystem system in _systems)
        {
            system.UpdateAudio();
        }
    }

    /// <summary>Sends a trigger or collision event to the enabled behaviours on an object that override it.</summary>
    public void SendTriggerEnter(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerEnter);

    public void SendTriggerStay(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerStay);

    public void SendTriggerExit(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerExit);

    public void SendCollisionEnter(GameObject target, Collision collision)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled && (behaviour.Hooks & BehaviourHooks.CollisionEnter) != 0)
            {
                try
                {
                    behaviour.OnCollisionEnter(collision);
                }
                catch (Exception ex) when (!PropagateExceptions)
                {
                    ReportBehaviourFault(behaviour, nameof(Behaviour.OnCollisionEnter), ex);
                }
            }
        }
    }

    internal void ReportBehaviourFault(Component component, string hook, Exception ex)
    {
        string objectName = component.IsDestroyed ? component.GetType().Name : component.GameObject.Name;
        Log.Error($"{component.GetType().Name} on '{objectName}' threw in {hook}: {ex.GetType().Name}: {ex.Message}. The behaviour is disabled.");
        if (component is Behaviour && !component.IsDestroyed)
        {
            component.Enabled = false;
        }
    }

    internal void CallAwake(Component component)
    {
        try
        {
            component.Awake();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.Awake), ex);
        }
    }

    internal void CallOnEnable(Component component)
    {
        try
        {
            component.OnEnable();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.OnEnable), ex);
        }
    }

    internal void CallOnDisable(Component component)
    {
        try
        {
            component.OnDisable();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            Log.Error($"{component.GetType().Name} on '{component.GameObject.Name}' threw in OnDisable: {ex.GetType().Name}: {ex.Message}.");
        }
    }

    internal void CallOnDestroy(Component component)
    {
        try
        {
            component.OnDestroy();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            Log.Error($"{component.GetType().Name} on '{component.GameObject.Name}' threw in OnDestroy: {ex.GetType().Name}: {ex.Message}.");
        }
    }

    internal void RunDelayedCall(Behaviour owner, Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(owner, name, ex);
        }
    }

    internal void RunMessageHandler(Behaviour behaviour, MethodInfo method, NamedMessage message)
    {
        try
        {
            method.Invoke(behaviour, new object[] { message.Text });
        }
        catch (TargetInvocationException ex) when (!PropagateExceptions)
        {
            Exception inner = ex.InnerException ?? ex;
            Log.Error($"{behaviour.GetType().Name} on '{behaviour.GameObject.Name}' threw handling message '{message.Handler}': {inner.GetType().Name}: {inner.Message}.");
        }
        catch (TargetInvocationException ex) when (PropagateExceptions && ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    internal void RunInterfaceAction(Component control, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            Log.Error($"The action of '{control.GameObject.Name}' threw: {ex.GetType().Name}: {ex.Message}.");
        }
    }

    internal void OnComponentActivated(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        BehaviourHooks hooks = behaviour.Hooks;
        if ((hooks & BehaviourHooks.Update) != 0)
        {
            _updates.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.LateUpdate) != 0)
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
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _updates.Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
    }

    private SceneLoadOperation RequestLoad(string name, bool background)
    {
        var operation = new SceneLoadOperation(name, background);
        if (!Scenes.Contains(name))
        {
            Log.Error($"There is no scene named '{name}'; known scenes: {string.Join(", ", Scenes.Names)}.");
            operation.IsCancelled = true;
            return operation;
        }

        CancelPendingLoad();
        _pendingLoad = operation;
        return operation;
    }

    /// <summary>A newer load replaces the one waiting; a scene it already built is unloaded.</summary>
    private void CancelPendingLoad()
    {
        if (_pendingLoad is null)
        {
            return;
        }

        _pendingLoad.IsCancelled = true;
        _pendingLoad.Built?.Unload();
        _pendingLoad = null;
    }

    private void AdvancePendingLoad()
    {
        SceneLoadOperation? operation = _pendingLoad;
        if (operation is null)
        {
            return;
        }

        if (!operation.IsBackground)
        {
            ApplyPendingLoad();
            return;
        }

        if (operation.Built is null)
        {
            operation.Built = BuildScene(operation.SceneName);
            operation.Progress = 0.9f;
            return;
        }

        operation.FramesSinceBuilt++;
        if (operation.FramesSinceBuilt >= BackgroundLoadFrames)
        {
            ApplyPendingLoad();
        }
    }

    private Scene BuildScene(string name)
    {
        var scene = new Scene(this, name);
        Action<Scene> build = Scenes.Find(name) ?? throw new InvalidOperationException($"There is no scene named '{name}'.");
        build(scene);
        return scene;
    }

    private void ApplyPendingLoad()
    {
        SceneLoadOperation operation = _pendingLoad!;
        _pendingLoad = null;
        Scene next = operation.Built ?? BuildScene(operation.SceneName);

        // Destroys still queued for the old scene are moot once it is gone.
        _pendingDestroys.RemoveAll(t => SceneOf(t) == CurrentScene);
        _timedDestroys.RemoveAll(t => SceneOf(t.Target) == CurrentScene);
        CurrentScene.Unload();
        CurrentScene = next;
        ScenesLoaded++;
        next.GoLive();
        operation.Progress = 1f;
        operation.IsDone = true;
        foreach (IEngineSystem system in _systems)
        {
            system.SceneApplied(next);
        }
    }

    private static Scene? SceneOf(object target) => target switch
    {
        GameObject g => g.Scene,
        Component c when !c.IsDestroyed => c.GameObject.Scene,
        _ => null,
    };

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
                foreach (IEngineSystem system in _systems)
                {
                    system.FixedStep(step);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        if (steps == MaxFixedStepsPerFrame && Clock.FixedAccumulator > step)
        {
            Clock.FixedAccumulator = 0;
        }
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

            try
            {
                behaviour.Start();
            }
            catch (Exception ex) when (!PropagateExceptions)
            {
                ReportBehaviourFault(behaviour, nameof(Behaviour.Start), ex);
            }
        }

        _pendingStarts.Clear();
    }

    private void RunUpdates(BehaviourList list)
    {
        list.BeginPass();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                Behaviour? behaviour = list[i];
                if (behaviour is null || !behaviour.HasStarted)
                {
                    continue;
                }

                try
                {
                    switch (list.Hook)
                    {
                        case BehaviourHooks.Update:
                            behaviour.Update();
                            break;
                        case BehaviourHooks.FixedUpdate:
                            behaviour.FixedUpdate();
                            break;
                        default:
                            behaviour.LateUpdate();
                            break;
                    }
                }
                catch (Exception ex) when (!PropagateExceptions)
                {
                    ReportBehaviourFault(behaviour, list.Hook.ToString(), ex);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    private void SendTrigger(GameObject target, Collider other, BehaviourHooks hook)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || (behaviour.Hooks & hook) == 0)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case BehaviourHooks.TriggerEnter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case BehaviourHooks.TriggerStay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex) when (!PropagateExceptions)
            {
                ReportBehaviourFault(behaviour, hook.ToString(), ex);
            }
        }
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0)
        {
            return;
        }

        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            (object target, double at) = _timedDestroys[i];
            if (Clock.Time + 1e-9 >= at)
            {
                _timedDestroys.RemoveAt(i);
                if (target is GameObject g)
                {
                    Destroy(g);
                }
            }
        }
    }

    private void RunPendingDestroys()
    {
        // A destroy handler may queue more destroys; they are carried out in this same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case GameObject gameObject:
                    DestroyNow(gameObject);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        TearDownTree(gameObject);
        gameObject.Transform.DetachFromParentForDestroy();
        ForgetTree(gameObject);
    }

    private void TearDownTree(GameObject gameObject)
    {
        foreach (Component component in gameObject.Components.ToArray())
        {
            component.TearDown();
        }

        Sequences.StopAllOnObject(gameObject);
        foreach (Transform child in gameObject.Transform.Children.ToArray())
        {
            TearDownTree(child.GameObject);
        }
    }

    private static void ForgetTree(GameObject gameObject)
    {
        foreach (Transform child in gameObject.Transform.Children)
        {
            ForgetTree(child.GameObject);
        }

        gameObject.Scene.Forget(gameObject);
        gameObject.MarkDestroyed();
        gameObject.IsDestroyPending = false;
    }

    private static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        GameObject owner = component.GameObject;
        component.TearDown();
        owner.RemoveComponent(component);
    }
}

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Something attached to a scene object: a behaviour script, a renderer, a collider. A
/// component is "active" while its scene is live, its object is active in the hierarchy and its
/// own enabled flag is set; the engine calls <see cref="OnEnable"/> and <see cref="OnDisable"/>
/// as that changes, and <see cref="Awake"/> once, the first time its object is active in a
/// live scene.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Scene.Engine;

    internal bool IsAttached => _gameObject is not null;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null)
            {
                RefreshActiveState();
            }
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool HasAwoken { get; private set; }

    internal bool HasStarted { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Called once, the first time the object is active in a live scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called when the component or its object is destroyed, or its scene unloaded, if it had woken.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Brings the enabled callbacks in line with the scene, object and enabled flag.</summary>
    internal void RefreshActiveState()
    {
        GameObject go = GameObject;
        if (IsDestroyed)
        {
            return;
        }

        bool objectLive = go.Scene.IsLive && go.ActiveInHierarchy && !go.IsDestroyed;
        if (objectLive && !HasAwoken)
        {
            HasAwoken = true;
            go.Scene.Engine.CallAwake(this);
            if (IsDestroyed || !go.Scene.IsLive)
            {
                return;
            }
        }

        bool shouldBeActive = objectLive && _enabled && go.ActiveInHierarchy;
        if (shouldBeActive == IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = shouldBeActive;
        Engine engine = go.Scene.Engine;
        if (shouldBeActive)
        {
            engine.OnComponentActivated(this);
            engine.CallOnEnable(this);
        }
        else
        {
            engine.OnComponentDeactivated(this);
            engine.CallOnDisable(this);
        }
    }

    /// <summary>Disables and tears down the component; used by destroy and by scene unload.</summary>
    internal void TearDown()
    {
        if (IsDestroyed)
        {
            return;
        }

        Engine engine = GameObject.Scene.Engine;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            engine.OnComponentDeactivated(this);
            engine.CallOnDisable(this);
        }

        IsDestroyed = true;
        if (HasAwoken)
        {
            engine.CallOnDestroy(this);
        }

        engine.Sequences.StopAllOwnedBy(this);
    }
}

namespace Kerbside.Platform.Scenes;

/// <summary>
/// A set of scene objects that is loaded and replaced as a whole. A scene is built first (its
/// builder creates objects and sets fields, and no script runs) and then made live, which wakes
/// and enables its scripts. Unloading destroys every object in it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _features = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>True while the scene is the current (or persistent) scene and its scripts run.</summary>
    public bool IsLive { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>True while <see cref="Unload"/> tears the scene down (its scripts see OnDisable and OnDestroy then).</summary>
    public bool IsUnloading { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Cannot create '{name}' in the unloaded scene '{Name}'.");
        }

        var gameObject = new GameObject(this, name);
        _objects.Add(gameObject);
        _roots.Add(gameObject);
        IndexTag(gameObject, gameObject.Tag);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, keepWorldPlacement: false);
        }

        return gameObject;
    }

    /// <summary>
    /// A per-scene service such as the physics world, made on first use and disposed (when it is
    /// disposable) with the scene.
    /// </summary>
    public T Feature<T>() where T : class, new()
    {
        if (!_features.TryGetValue(typeof(T), out object? feature))
        {
            feature = new T();
            _features.Add(typeof(T), feature);
            (feature as ISceneFeature)?.Attach(this);
        }

        return (T)feature;
    }

    public T? FindFeature<T>() where T : class =>
        _features.TryGetValue(typeof(T), out object? feature) ? (T)feature : null;

    /// <summary>
    /// How many features the scene has made so far: it only grows until the scene is unloaded,
    /// so a caller that found no feature of a kind needs to look again only once this has changed.
    /// </summary>
    internal int FeatureCount => _features.Count;

    public GameObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            foreach (GameObject candidate in list)
            {
                if (candidate.ActiveInHierarchy && !candidate.IsDestroyed)
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    public void CollectWithTag(string tag, List<GameObject> into)
    {
        if (_byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            foreach (GameObject candidate in list)
            {
                if (candidate.ActiveInHierarchy && !candidate.IsDestroyed)
                {
                    into.Add(candidate);
                }
            }
        }
    }

    /// <summary>The first active object with this name; a slash-separated path searches below a root.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            string[] parts = name.Split('/', 2);
            foreach (GameObject root in _roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    Transform? found = root.Transform.Find(parts[1]);
                    if (found is not null && found.GameObject.ActiveInHierarchy)
                    {
                        return found.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (GameObject candidate in _objects)
        {
            if (candidate.Name == name && candidate.ActiveInHierarchy && !candidate.IsDestroyed)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="Find"/>, but also finds inactive objects.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (GameObject candidate in _objects)
        {
            if (candidate.Name == name && !candidate.IsDestroyed)
            {
                return candidate;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void AddRoot(GameObject gameObject)
    {
        _roots.Add(gameObject);
        Engine.DrawListsChanged();
    }

    internal void RemoveRoot(GameObject gameObject)
    {
        _roots.Remove(gameObject);
        Engine.DrawListsChanged();
    }

    internal void Retag(GameObject gameObject, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out List<GameObject>? list))
        {
            list.Remove(gameObject);
        }

        IndexTag(gameObject, newTag);
    }

    internal void Forget(GameObject gameObject)
    {
        _objects.Remove(gameObject);
        _roots.Remove(gameObject);
        Engine.DrawListsChanged();
        if (_byTag.TryGetValue(gameObject.Tag, out List<GameObject>? list))
        {
            list.Remove(gameObject);
        }
    }

    internal void Adopt(GameObject gameObject)
    {
        _objects.Add(gameObject);
        if (gameObject.Transform.Parent is null)
        {
            _roots.Add(gameObject);
            Engine.DrawListsChanged();
        }

        IndexTag(gameObject, gameObject.Tag);
    }

    /// <summary>Wakes and enables every active object, in creation order.</summary>
    internal void GoLive()
    {
        IsLive = true;
        // Objects made by a waking script are woken by CreateObject/AddComponent themselves. The
        // list is copied because a waking script may also move its object out (keep it across
        // loads), which would shift the objects after it past the loop.
        foreach (GameObject gameObject in _objects.ToArray())
        {
            if (gameObject.Scene == this && gameObject.ActiveInHierarchy)
            {
                for (int c = 0; c < gameObject.Components.Count; c++)
                {
                    gameObject.Components[c].RefreshActiveState();
                }
            }
        }
    }

    /// <summary>Disables and destroys every object; their scripts see OnDisable then OnDestroy.</summary>
    internal void Unload()
    {
        IsUnloading = true;
        foreach (GameObject gameObject in _objects.ToArray())
        {
            foreach (Component component in gameObject.Components.ToArray())
            {
                component.TearDown();
            }

            gameObject.MarkDestroyed();
        }

        foreach (object feature in _features.Values)
        {
            (feature as IDisposable)?.Dispose();
        }

        _features.Clear();
        _objects.Clear();
        _roots.Clear();
        _byTag.Clear();
        IsLive = false;
        IsUnloaded = true;
        IsUnloading = false;
    }

    private void IndexTag(GameObject gameObject, string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            list = new List<GameObject>();
            _byTag.Add(tag, list);
        }

        list.Add(gameObject);
    }
}

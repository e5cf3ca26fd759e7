using Kerbside.Platform.UI;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. Objects are
/// made by <see cref="Scene.CreateObject"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public Scene Scene { get; private set; }

    public Engine Engine => Scene.Engine;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The hooks any behaviour on this object overrides, enabled or not: an event none of them
    /// listens for is not offered to the object's components one by one.
    /// </summary>
    internal BehaviourHooks BehaviourHooks { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set when the object has been destroyed; a destroyed object no longer takes part in the scene.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public string Tag
    {
        get => _tag;
        set
        {
            string next = string.IsNullOrEmpty(value) ? Untagged : value;
            if (next == _tag)
            {
                return;
            }

            Scene.Retag(this, _tag, next);
            _tag = next;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public GameObject CreateChild(string name)
    {
        GameObject child = Scene.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorldPlacement: false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to the destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        if (UI.Interface.IsPainted(component))
        {
            Engine.Interface.PaintedPartsChanged();
        }

        if (component is Behaviour behaviour)
        {
            BehaviourHooks |= behaviour.Hooks;
        }

        component.RefreshActiveState();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>Searches this object and then its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Searches this object and then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            T? found = node.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (UI.Interface.IsPainted(component))
        {
            Engine.Interface.PaintedPartsChanged();
        }

        if (component is Behaviour)
        {
            BehaviourHooks = BehaviourHooks.None;
            foreach (Component left in _components)
            {
                if (left is Behaviour behaviour)
                {
                    BehaviourHooks |= behaviour.Hooks;
                }
            }
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void OnParentChanged() => RefreshHierarchyActive();

    internal void MoveToScene(Scene target)
    {
        if (target == Scene)
        {
            return;
        }

        Scene.Forget(this);
        Scene = target;
        target.Adopt(this);
        foreach (Transform child in Transform.Children)
        {
            child.GameObject.MoveToScene(target);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below and fires the callbacks that follow.</summary>
    internal void RefreshHierarchyActive()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool nowActive = _activeSelf && parentActive && !IsDestroyed;
        bool changed = nowActive != ActiveInHierarchy;
        ActiveInHierarchy = nowActive;
        // A 3D object that shows or hides leaves the interface's layout as it was.
        Interface layout = Scene.Engine.Interface;
        if (changed && !layout.LayoutDirty && Interface.InCanvasTree(this))
        {
            layout.MarkLayoutDirty();
        }

        // Copy-free iteration: a callback may add components, which land at the end and are
        // brought up to date by AddComponent itself.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            _components[i].RefreshActiveState();
        }

        if (changed && !nowActive)
        {
            Scene.Engine.Sequences.StopAllOnObject(this);
        }

        for (int i = 0; i < Transform.Children.Count; i++)
        {
            Transform.Children[i].GameObject.RefreshHierarchyActive();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }
}

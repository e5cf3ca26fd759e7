using System.Numerics;
using System.Runtime.InteropServices;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived from the parent chain and cached until something above or at this node moves.
/// The world is Y-up with +Z forward and +X to the right; Euler angles are degrees, applied
/// roll (Z) first, then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    // The watchers in the order they came: the first in a field of its own, so that the one
    // watcher most transforms have (a renderer, a collider) costs no list, and a renderer shown
    // for the first time while driving makes no garbage.
    private ITransformWatcher? _firstWatcher;
    private List<ITransformWatcher>? _watchers;

    // Made the first time something is placed in this node's frame by world values (a child's
    // world position, a world point brought into it); most such parents stand still.
    private WorldInverse? _worldInverse;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this node's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Scenes.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Scenes.EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, Parent.InverseOfWorld().ToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = Parent is null
                ? value
                : Parent.InverseOfWorld().Rotation * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Scenes.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Scenes.EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale of the whole chain, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>Places the object in the world: the same as setting <see cref="Rotation"/> then <see cref="Position"/>, told to watchers and children once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localRotation = Quaternion.Normalize(rotation);
            _localPosition = position;
        }
        else
        {
            WorldInverse toParent = Parent.InverseOfWorld();
            _localRotation = Quaternion.Normalize(toParent.Rotation * rotation);
            _localPosition = Vector3.Transform(position, toParent.ToLocal);
        }

        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseOfWorld().ToLocal);

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, InverseOfWorld().Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>A rotation whose forward axis is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f)
            {
                r = Vector3.UnitX;
            }
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, such as "door/left".</summary>
    public Transform? Find(string path)
    {
        Transform? node = this;
        foreach (string part in path.Split('/'))
        {
            node = node.FindDirectChild(part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Finds the first descendant with this name, searching depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            Transform? found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? node = this; node is not null; node = node.Parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="keepWorldPlacement"/> the object stays where it is in the world.
    /// </summary>
    /// <summary>Moves the object to the end of its parent's children (or of the roots), so an interface draws it above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
        GameObject.Scene.Engine.DrawListsChanged();
        GameObject.Scene.Engine.Interface.MarkLayoutDirty();
    }

    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        }

        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
        {
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        GameObject.Scene.Engine.DrawListsChanged();

        if (keepWorldPlacement)
        {
            Rotation = worldRotation;
            Position = worldPosition;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        MarkDirty();
        GameObject.Scene.Engine.Interface.MarkLayoutDirty();
        GameObject.OnParentChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        GameObject.Scene.Engine.DrawListsChanged();
        GameObject.Scene.Engine.Interface.MarkLayoutDirty();
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private Transform? FindDirectChild(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Starts telling <paramref name="watcher"/> of every change of this node's world placement.</summary>
    internal void AddWatcher(ITransformWatcher watcher)
    {
        if (_firstWatcher is null)
        {
            _firstWatcher = watcher;
            return;
        }

        (_watchers ??= new List<ITransformWatcher>(1)).Add(watcher);
    }

    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        if (!ReferenceEquals(_firstWatcher, watcher))
        {
            _watchers?.Remove(watcher);
            return;
        }

        // The next in line takes the first place, so they are still told in the order they came.
        if (_watchers is { Count: > 0 })
        {
            _firstWatcher = _watchers[0];
            _watchers.RemoveAt(0);
        }
        else
        {
            _firstWatcher = null;
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (_firstWatcher is not null)
        {
            _firstWatcher.TransformChanged(this);
            if (_watchers is not null)
            {
                for (int i = 0; i < _watchers.Count; i++)
                {
                    _watchers[i].TransformChanged(this);
                }
            }
        }
        if (_worldDirty)
        {
            // Every child is dirty already: it was marked when this node was, a new child
            // starts dirty, and a child only works out its world placement after its parent
            // has (so a clean child never has a dirty parent).
            return;
        }

        _worldDirty = true;
        // Watchers only note the change (no watcher moves a node), so the children stay as they are meanwhile.
        foreach (Transform child in CollectionsMarshal.AsSpan(_children))
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// The inverse of this node's world matrix and rotation, worked out again only after the node
    /// has moved: its <see cref="Version"/> goes up with every change of its world placement
    /// from the time it was last clean, which it is right after this.
    /// </summary>
    private WorldInverse InverseOfWorld()
    {
        Refresh();
        WorldInverse inverse = _worldInverse ??= new WorldInverse();
        if (!inverse.Known || inverse.Version != Version)
        {
            Matrix4x4.Invert(_localToWorld, out inverse.ToLocal);
            inverse.Rotation = Quaternion.Inverse(_worldRotation);
            inverse.Version = Version;
            inverse.Known = true;
        }

        return inverse;
    }

    private sealed class WorldInverse
    {
        public Matrix4x4 ToLocal;
        public Quaternion Rotation;
        public int Version;
        public bool Known;
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _worldDirty = false;
    }
}

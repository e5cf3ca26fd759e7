using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// What the live scenes hold for drawing: the enabled mesh renderers, lights, cameras and trails
/// on active objects, the current scene's first and then the kept objects', each in the order of
/// a depth-first walk of the scene trees (the draws' order relies on it where sort keys tie). The
/// walk runs again only when the engine says something it would find changed (see
/// <see cref="Engine.DrawListsVersion"/>); between changes the lists of the last walk stand.
/// </summary>
public sealed class DrawLists
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TrailRenderer> _trails = new();
    private Scene? _walkedScene;
    private int _walkedVersion;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled renderers on active objects, with or without a mesh (one may be given later without the lists hearing of it).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Times the scenes were walked.</summary>
    public int Walks { get; private set; }

    /// <summary>Walks the live scenes again if anything the walk finds may have changed since the last one.</summary>
    public void Refresh(Engine engine)
    {
        Scene current = engine.CurrentScene;
        if (ReferenceEquals(current, _walkedScene) && engine.DrawListsVersion == _walkedVersion)
        {
            return;
        }

        _walkedScene = current;
        _walkedVersion = engine.DrawListsVersion;
        Walks++;
        ClearLists();
        WalkScene(current);
        WalkScene(engine.PersistentScene);
    }

    /// <summary>Room for this many renderers, so no later walk grows the list.</summary>
    public void EnsureCapacity(int renderers) => _renderers.EnsureCapacity(renderers);

    /// <summary>Lets go of every object (and so of its scene); the next <see cref="Refresh"/> walks again.</summary>
    public void Clear()
    {
        _walkedScene = null;
        ClearLists();
    }

    private void ClearLists()
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        _trails.Clear();
    }

    private void WalkScene(Scene scene)
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            WalkObject(roots[i]);
        }
    }

    private void WalkObject(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer renderer:
                    _renderers.Add(renderer);
                    break;
                case Light light:
                    _lights.Add(light);
                    break;
                case Camera camera:
                    _cameras.Add(camera);
                    break;
                case TrailRenderer trail:
                    _trails.Add(trail);
                    break;
            }
        }

        IReadOnlyList<Transform> children = gameObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            WalkObject(children[i].GameObject);
        }
    }
}

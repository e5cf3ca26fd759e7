using Kerbside.Platform.Hosting;

namespace Kerbside.Platform.Scenes;

/// <summary>Scene loads: at once, in the background, and applying a finished one.</summary>
public partial class Engine
{
    /// <summary>
    /// Whether a full garbage collection runs as each new scene goes live: after the scene is
    /// built and the old one unloaded, before the new one wakes and the systems take it (the
    /// game sets it; tests, which load thousands of small scenes, leave it off).
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    /// <summary>
    /// Whether that collection also compacts the heap and hands its free memory back to the
    /// system (a window sets it). Building a level leaves the heap committed well beyond what
    /// stays live, and with no collection during play that memory would stay resident for the
    /// whole level; the compacting collection costs some ten milliseconds more per load.
    /// </summary>
    public bool ReturnMemoryAfterLoad { get; set; }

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

    /// <summary>
    /// Ends the scenes once a run is over and its report is written: the current scene and the
    /// kept objects are unloaded, so their scripts see OnDisable then OnDestroy and whatever a
    /// script left in a static lets go of them. A process that runs the game more than once
    /// (benchmarks, tools) calls it between runs; without it the finished run stays in memory.
    /// </summary>
    public void UnloadScenes()
    {
        CancelPendingLoad();
        _pendingDestroys.Clear();
        _timedDestroys.Clear();
        CurrentScene.Unload();
        PersistentScene.Unload();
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

        // Before the new scene goes live: what its scripts and the systems (physics, uploads)
        // make next then lands in memory the build's garbage and the old scene gave back,
        // instead of on top of it.
        CollectLoadGarbage();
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

    private void CollectLoadGarbage()
    {
        if (!CollectAfterLoad)
        {
            return;
        }

        // Building a level leaves megabytes of garbage; collected here, while the player waits
        // for the load anyway, it does not cost a full collection mid-level.
        if (ReturnMemoryAfterLoad)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        else
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    private static Scene? SceneOf(object target) => target switch
    {
        GameObject g => g.Scene,
        Component c when !c.IsDestroyed => c.GameObject.Scene,
        _ => null,
    };
}

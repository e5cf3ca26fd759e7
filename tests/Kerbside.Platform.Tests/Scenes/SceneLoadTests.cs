/*
 * Tests how the engine swaps scenes: at the next frame, in the background, immediately, and by
 * unloading everything. A typical test builds a first scene through TestEngine.Load, registers
 * another by name with a build delegate, requests a load and steps frames to see when the swap
 * takes effect. The nested types leave evidence behind: Counter shows that a scene still updates,
 * TrackedFeature that it was unloaded, and Holder what had already been collected when it woke.
 */
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>Holds an array while its scene lives, and on waking says whether the given references were already collected.</summary>
    private sealed class Holder : Behaviour
    {
        public object? Held { get; set; }

        /// <summary>
        /// Set in the initializer, so the references are in place before AddComponent and therefore
        /// before Awake reads them.
        /// </summary>
        public WeakReference[] CheckedOnAwake { get; init; } = Array.Empty<WeakReference>();

        public bool[] CollectedOnAwake { get; private set; } = Array.Empty<bool>();

        /// <summary>
        /// ToArray runs the query here. Left lazy, IsAlive would be read only when the test
        /// compares the result, and a later collection could pass for one made before waking.
        /// </summary>
        protected internal override void Awake() => CollectedOnAwake = CheckedOnAwake.Select(reference => !reference.IsAlive).ToArray();
    }

    private sealed class TrackedFeature : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void LoadAtOnce_ReplacesTheSceneAtTheStartOfTheNextFrame()
    {
        var journal = new List<string>();
        var t = new TestEngine().Load(scene => scene.CreateObject("old").AddComponent(new RecordingBehaviour { Journal = journal, Label = "old" }));
        t.Engine.Scenes.Register("next", scene => scene.CreateObject("new").AddComponent(new RecordingBehaviour { Journal = journal, Label = "new" }));
        t.Frames(1);
        journal.Clear();

        t.Engine.LoadScene("next");
        // The request alone changes nothing; the current scene stays until the next frame begins.
        Assert.Equal("test", t.Scene.Name);
        t.Frames(1);

        Assert.Equal("next", t.Scene.Name);
        // No old:Update appears, so the swap comes before the frame's updates, and the old scene
        // is torn down completely before the new one wakes. The new object then gets its whole
        // first frame at once.
        Assert.Equal(new[] { "old:OnDisable", "old:OnDestroy", "new:Awake", "new:OnEnable", "new:Start", "new:Update", "new:LateUpdate" }, journal);
    }

    [Fact]
    public void BackgroundLoad_KeepsTheOldSceneRunning_AndCompletesAtTimeScaleZero()
    {
        Counter? old = null;
        var t = new TestEngine().Load(scene => old = scene.CreateObject("old").AddComponent<Counter>());
        t.Engine.Scenes.Register("gameplay", scene => scene.CreateObject("level"));
        t.Frames(1);
        // Scaled time stands still from here on, so a load that waited for it would not finish; it
        // has to advance by frames.
        t.Engine.Clock.TimeScale = 0f;

        SceneLoadOperation operation = t.Engine.LoadSceneAsync("gameplay");
        t.Frames(1);
        Assert.Equal("test", t.Scene.Name);
        // While the old scene is still current the operation stands at 0.9; 1 is seen only
        // together with IsDone.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);

        t.Frames(Engine.BackgroundLoadFrames);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("gameplay", t.Scene.Name);
        Assert.True(old!.IsDestroyed);
        Assert.True(old.Updates >= Engine.BackgroundLoadFrames, "the old scene kept updating while the new one loaded");
    }

    [Fact]
    public void LoadNow_CancelsABackgroundLoadInProgress_AndUnloadsWhatItBuilt()
    {
        var t = new TestEngine().Load(scene => scene.CreateObject("old"));
        TrackedFeature? abandoned = null;
        t.Engine.Scenes.Register("gameplay", scene => abandoned = scene.Feature<TrackedFeature>());
        t.Engine.Scenes.Register("menu", scene => scene.CreateObject("menu"));
        SceneLoadOperation background = t.Engine.LoadSceneAsync("gameplay");
        t.Frames(1);

        t.Engine.LoadSceneNow("menu");
        // One frame more than the background load takes, so gameplay would have replaced the menu
        // by now had it not been cancelled.
        t.Frames(Engine.BackgroundLoadFrames + 1);

        Assert.True(background.IsCancelled);
        Assert.False(background.IsDone);
        // This is set only if gameplay's build delegate ran, so the check also shows that the
        // cancelled load had already built something to dispose.
        Assert.True(abandoned!.Disposed);
        Assert.Equal("menu", t.Scene.Name);
    }

    [Fact]
    public void UnknownScene_IsLoggedAndTheCurrentSceneStays()
    {
        var t = new TestEngine().Load(scene => scene.CreateObject("old"));
        SceneLoadOperation operation = t.Engine.LoadScene("nowhere");
        t.Frames(1);
        // The unknown name is reported through the operation and the log, not by an exception.
        Assert.True(operation.IsCancelled);
        Assert.Equal("test", t.Scene.Name);
        Assert.Contains(t.Log.Messages(), m => m.Contains("'nowhere'"));
    }

    [Fact]
    public void ObjectKeptAcrossLoads_SurvivesWithItsStateAndIsStillFound()
    {
        Counter? kept = null;
        var t = new TestEngine().Load(scene =>
        {
            GameObject manager = scene.CreateObject("SDKManager");
            manager.Tag = "manager";
            kept = manager.AddComponent<Counter>();
        });
        // The object already belongs to the loaded scene here. Keeping it must not reset its
        // components or hide it from searches by name and tag.
        t.Engine.DontDestroyOnLoad(kept!.GameObject);
        t.Engine.Scenes.Register("next", scene => scene.CreateObject("fresh"));
        t.Frames(3);
        int before = kept.Updates;

        t.Engine.LoadScene("next");
        t.Frames(2);

        Assert.False(kept.IsDestroyed);
        Assert.True(kept.Updates > before);
        Assert.Same(kept.GameObject, t.Engine.Find("SDKManager"));
        Assert.Same(kept.GameObject, t.Engine.FindWithTag("manager"));
    }

    [Fact]
    public void UnloadScenes_EndsTheCurrentAndTheKeptObjects_AndTheSceneFeatures()
    {
        var journal = new List<string>();
        TrackedFeature? feature = null;
        GameObject? kept = null;
        var t = new TestEngine().Load(scene =>
        {
            scene.CreateObject("level").AddComponent(new RecordingBehaviour { Journal = journal, Label = "level" });
            kept = scene.CreateObject("manager");
            kept.AddComponent(new RecordingBehaviour { Journal = journal, Label = "kept" });
            feature = scene.Feature<TrackedFeature>();
        });
        t.Frames(1);
        t.Engine.DontDestroyOnLoad(kept!);
        journal.Clear();

        t.Engine.UnloadScenes();

        // The current scene ends first and the kept objects second, although both objects were
        // created in the same scene.
        Assert.Equal(new[] { "level:OnDisable", "level:OnDestroy", "kept:OnDisable", "kept:OnDestroy" }, journal);
        Assert.True(feature!.Disposed);
        Assert.True(t.Engine.PersistentScene.IsUnloaded);
        // A frame after unloading must not reach the ended objects: the journal stays at its four
        // entries.
        t.Frames(1);
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void LoadCollection_FreesTheBuildsGarbageAndTheOldScene_BeforeTheNewSceneWakes()
    {
        // Whatever the new scene's scripts and the systems make then lands in the memory these gave back.
        var t = new TestEngine();
        t.Engine.CollectAfterLoad = true;
        WeakReference oldScenes = new(null);
        t.Engine.Scenes.Register("old", scene => oldScenes = HeldBy(scene));
        t.Engine.LoadSceneNow("old");
        t.Frames(1);
        WeakReference buildGarbage = new(null);
        Holder? woken = null;
        t.Engine.Scenes.Register("next", scene =>
        {
            buildGarbage = MadeAndDropped();
            // The garbage has to be made before this initializer runs, because the array takes the
            // references the two variables hold at this moment.
            woken = scene.CreateObject("next").AddComponent(new Holder { CheckedOnAwake = new[] { oldScenes, buildGarbage } });
        });

        t.Engine.LoadScene("next");
        t.Frames(1);

        // The first entry is the array held by the old scene, the second the one dropped during
        // the build.
        Assert.Equal(new[] { true, true }, woken!.CollectedOnAwake);
    }

    /// <summary>An array only a script of <paramref name="scene"/> holds; the reference is weak, and made apart so no local keeps the array.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference HeldBy(Scene scene)
    {
        var array = new byte[1024];
        scene.CreateObject("holder").AddComponent(new Holder { Held = array });
        return new WeakReference(array);
    }

    /// <summary>
    /// Kept out of line like HeldBy, so that no leftover reference in the caller's frame keeps the
    /// array alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MadeAndDropped() => new(new byte[1024]);
}

using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Tests.Game;

/// <summary>
/// A headless engine with the game's scenes and an in-memory preferences store: load a scene,
/// press its buttons by object name and advance time in 1/60 s frames. The game-wide statics
/// start from their app-start values.
/// </summary>
internal sealed class GameFixture
{
    public GameFixture(bool propagateExceptions = true)
    {
        Levels.levelnum = 0;
        Levelscity.levelnum = 0;
        RotateBus.selectedCar = 0;
        Log = new Log(writeToConsole: false);
        Engine = new Engine(Log) { PropagateExceptions = propagateExceptions };
        Preferences = PreferencesStore.InMemory(Log);
        Engine.Preferences = Preferences;
        PhysicsSystem.Install(Engine);
        SceneCatalog.RegisterAll(Engine);
        Host = new HeadlessHost(Engine);

        // The app's first scene brings the SDK manager, which every later scene relies on; a
        // test that opens another scene first gets one here (unconnected: no host is attached).
        Engine.AddSystem(new JavaBridge(Log));
        AdsMgr.ins = null!;
        Sdk = SdkSetup.AddTo(Engine.PersistentScene);
    }

    public AdsMgr Sdk { get; }

    public Log Log { get; }

    public Engine Engine { get; }

    public PreferencesStore Preferences { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Engine.CurrentScene;

    /// <summary>Loads a registered scene at once and runs its first frame (its scripts start).</summary>
    public GameFixture Open(string sceneName)
    {
        Engine.LoadSceneNow(sceneName);
        Frames(1);
        return this;
    }

    /// <summary>Builds a scene from <paramref name="build"/> and loads it, without running a frame.</summary>
    public GameFixture Build(Action<Scene> build)
    {
        Engine.Scenes.Register("fixture", build);
        Engine.LoadSceneNow("fixture");
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void Advance(double seconds) => Frames((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));

    public GameObject Object(string name) =>
        Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The scene '{Scene.Name}' has no object named '{name}'.");

    public T Script<T>() where T : class =>
        Scene.Objects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"The scene '{Scene.Name}' has no {typeof(T).Name}.");

    public bool IsShown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Presses the active button on the object of that name, failing the test when it cannot be pressed.</summary>
    public void Press(string name)
    {
        GameObject target = Engine.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}' in scene '{Scene.Name}'.");
        UiButton button = target.GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is not a button.");
        Assert.True(button.Press(), $"The button '{name}' could not be pressed.");
    }

    public int LogCount(string text, LogLevel? level = null) => Log.Messages(level).Count(m => m == text);
}

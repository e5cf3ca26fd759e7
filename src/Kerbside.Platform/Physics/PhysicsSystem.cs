using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Steps the physics worlds of the current scene and of the kept-across-loads objects once per
/// fixed step, after the behaviours' fixed updates, and shows moving bodies between their last
/// two steps from late update to the end of the frame. No fixed steps run while the time scale is 0,
/// so nothing moves and no trigger or contact is reported then.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    private readonly Engine _engine;

    // The worlds of the scenes seen last, so that the six calls a frame do not look them up by
    // type each time. A scene's world, once made, stays its own until the scene is unloaded; a
    // scene without one (the kept-across-loads scene, mostly) is looked at again only after it
    // has made a feature since.
    private Scene? _currentScene;
    private PhysicsWorld? _currentWorld;
    private int _currentFeatureCount;
    private Scene? _persistentScene;
    private PhysicsWorld? _persistentWorld;
    private int _persistentFeatureCount;

    public PhysicsSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Adds the physics system to the engine once; later calls return the same one.</summary>
    public static PhysicsSystem Install(Engine engine)
    {
        PhysicsSystem? existing = engine.GetSystem<PhysicsSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = new PhysicsSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The new scene's colliders go into its world during the load, not in its first step.</summary>
    public void SceneApplied(Scene scene) => scene.FindFeature<PhysicsWorld>()?.ApplyPendingChanges();

    public void FixedStep(float deltaSeconds)
    {
        CurrentWorld()?.Step(deltaSeconds);
        PersistentWorld()?.Step(deltaSeconds);
    }

    /// <summary>Late update (cameras), drawing and sound see moving bodies between their last two steps.</summary>
    public void BeforeLateUpdate()
    {
        float fraction = _engine.Clock.FixedStepFraction;
        CurrentWorld()?.ShowDrawnPoses(fraction);
        PersistentWorld()?.ShowDrawnPoses(fraction);
    }

    /// <summary>Between frames, scripts and tests see the bodies where the last step left them.</summary>
    public void AfterFrame()
    {
        CurrentWorld()?.ShowStepPoses();
        PersistentWorld()?.ShowStepPoses();
    }

    private PhysicsWorld? CurrentWorld() =>
        WorldOf(_engine.CurrentScene, ref _currentScene, ref _currentWorld, ref _currentFeatureCount);

    private PhysicsWorld? PersistentWorld() =>
        WorldOf(_engine.PersistentScene, ref _persistentScene, ref _persistentWorld, ref _persistentFeatureCount);

    /// <summary>
    /// The scene's world, looked up again for another scene, once it is unloaded, and while the
    /// scene has none whenever it has made a feature since the last look (the world may be one).
    /// </summary>
    private static PhysicsWorld? WorldOf(Scene scene, ref Scene? seenScene, ref PhysicsWorld? seenWorld, ref int seenFeatureCount)
    {
        if (!ReferenceEquals(scene, seenScene) || scene.IsUnloaded || (seenWorld is null && scene.FeatureCount != seenFeatureCount))
        {
            seenScene = scene;
            seenWorld = scene.FindFeature<PhysicsWorld>();
            seenFeatureCount = scene.FeatureCount;
        }

        return seenWorld;
    }
}

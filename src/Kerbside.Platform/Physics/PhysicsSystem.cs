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
        _engine.CurrentScene.FindFeature<PhysicsWorld>()?.Step(deltaSeconds);
        _engine.PersistentScene.FindFeature<PhysicsWorld>()?.Step(deltaSeconds);
    }

    /// <summary>Late update (cameras), drawing and sound see moving bodies between their last two steps.</summary>
    public void BeforeLateUpdate()
    {
        float fraction = _engine.Clock.FixedStepFraction;
        _engine.CurrentScene.FindFeature<PhysicsWorld>()?.ShowDrawnPoses(fraction);
        _engine.PersistentScene.FindFeature<PhysicsWorld>()?.ShowDrawnPoses(fraction);
    }

    /// <summary>Between frames, scripts and tests see the bodies where the last step left them.</summary>
    public void AfterFrame()
    {
        _engine.CurrentScene.FindFeature<PhysicsWorld>()?.ShowStepPoses();
        _engine.PersistentScene.FindFeature<PhysicsWorld>()?.ShowStepPoses();
    }
}

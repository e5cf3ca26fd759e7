using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Bench;

/// <summary>The engine as the game sets it up, with physics and every scene, for a benchmark that loads a level.</summary>
internal static class BenchEngine
{
    /// <summary>A quiet engine that will load <paramref name="level"/> with the first bus when the gameplay scene loads.</summary>
    public static Engine ForLevel(int level)
    {
        Levels.levelnum = level;
        RotateBus.selectedCar = 0;
        var log = new Log(writeToConsole: false);
        var engine = new Engine(log);
        PhysicsSystem.Install(engine);
        SceneCatalog.RegisterAll(engine);
        engine.AddSystem(new JavaBridge(log));
        AdsMgr.ins = null!;
        SdkSetup.AddTo(engine.PersistentScene);
        return engine;
    }
}

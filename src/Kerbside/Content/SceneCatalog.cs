using Kerbside.Platform.Scenes;

namespace Kerbside.Content;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Engine engine)
    {
        // The real loading screen, menu, garage and gameplay scenes are registered here as
        // they are built; until then the first scene is an empty one so the loop can run.
        engine.Scenes.Register(SceneNames.Loading, static scene => scene.CreateObject("Loading"));
        engine.Scenes.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
    }
}

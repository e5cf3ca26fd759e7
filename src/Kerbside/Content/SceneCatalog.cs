using Kerbside.Game;
using Kerbside.Content.Scenes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content;

/// <summary>Registers every scene of the game with the engine. The first scene of the app is <see cref="SceneNames.Loading"/>.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Loading, LoadingSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Menu, MenuSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.MenuAlias, MenuSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Garage, GarageSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Gameplay, GameplaySceneBuilder.Build);
        engine.Scenes.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
    }
}

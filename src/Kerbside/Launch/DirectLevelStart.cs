using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Launch;

/// <summary>
/// Starts a level from the command line the way a player would: the first scene runs a frame
/// (so what it creates exists), then the menu opens and its level choice is made for level N.
/// </summary>
public sealed class DirectLevelStart : IEngineSystem
{
    private readonly Engine _engine;
    private readonly int _level;
    private Stage _stage = Stage.FirstScene;

    public DirectLevelStart(Engine engine, int level)
    {
        _engine = engine;
        _level = level;
    }

    private enum Stage
    {
        FirstScene,
        MenuLoading,
        MenuStarted,
        Done,
    }

    public void ReadInput()
    {
        switch (_stage)
        {
            case Stage.FirstScene when _engine.Clock.FrameCount > 1:
                _engine.LoadScene(SceneNames.Menu);
                _stage = Stage.MenuLoading;
                break;
            case Stage.MenuLoading when _engine.CurrentScene.Name == SceneNames.Menu:
                // The menu's scripts start in the frame it is applied; choose in the next one.
                _stage = Stage.MenuStarted;
                break;
            case Stage.MenuStarted:
                _stage = Stage.Done;
                if (FindLevels() is { } levels)
                {
                    levels.LevelSelection(_level);
                }
                else
                {
                    _engine.Log.Error($"--level {_level}: the menu scene has no level choice (Levels) to start the level with.");
                }

                break;
        }
    }

    private Levels? FindLevels()
    {
        foreach (GameObject gameObject in _engine.CurrentScene.Objects)
        {
            if (gameObject.GetComponent<Levels>() is { } levels)
            {
                return levels;
            }
        }

        return null;
    }
}

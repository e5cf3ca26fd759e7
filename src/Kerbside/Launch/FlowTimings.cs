using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Launch;

/// <summary>
/// Wall-clock figures of the game's flow for the run report: from the start of the process to
/// the first frame of the menu (its buttons take input from that frame), and from a level choice
/// to the end of the first frame of that level (this includes the menu's 0.2 s of game time
/// before the load).
/// </summary>
public sealed class FlowTimings : IEngineSystem, IReportContributor
{
    private readonly Engine _engine;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double? _menuAfterMs;
    private int _lastLevel = Levels.levelnum;
    private long _choiceAt;
    private bool _choicePending;
    private Scene? _choiceScene;
    private double? _levelAfterMs;

    public FlowTimings(Engine engine)
    {
        _engine = engine;
    }

    public void ReadInput()
    {
        Scene scene = _engine.CurrentScene;
        if (_menuAfterMs is null && (scene.Name == SceneNames.Menu || scene.Name == SceneNames.MenuAlias))
        {
            _menuAfterMs = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        }

        if (Levels.levelnum != _lastLevel)
        {
            _lastLevel = Levels.levelnum;
            _choiceAt = Stopwatch.GetTimestamp();
            _choicePending = true;
            _choiceScene = scene;
        }
    }

    public void Draw()
    {
        Scene scene = _engine.CurrentScene;
        if (_choicePending && scene != _choiceScene && scene.Name == SceneNames.Gameplay)
        {
            _choicePending = false;
            _levelAfterMs ??= Stopwatch.GetElapsedTime(_choiceAt).TotalMilliseconds;
        }
    }

    public void Contribute(RunReport report)
    {
        report.Set("startupToMenuMs", _menuAfterMs);
        report.Set("levelChoiceToFirstFrameMs", _levelAfterMs);
    }
}

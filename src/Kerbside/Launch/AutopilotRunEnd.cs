using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Kerbside.Routes;

namespace Kerbside.Launch;

/// <summary>
/// Ends a headless autopilot run a few seconds after its level has ended: once the route saw
/// the level won or lost, it waits for the end-of-level panel (the completion sequences take a
/// few seconds to show it and to unlock the next level), then three more seconds of game time,
/// so the sequences behind the panel finish, and quits. A level that stopped game time ends
/// after a number of frames instead.
/// </summary>
public sealed class AutopilotRunEnd : IEngineSystem
{
    private const float SecondsAfterPanel = 3f;
    private const int FramesAfterPanelWithTimeStopped = 120;
    private const int MostFramesWithoutPanel = 1200;
    private const int PanelCheckEvery = 15;

    private readonly Engine _engine;
    private RouteProgress? _progress;
    private int _framesSinceEnding;
    private int _framesSincePanel = -1;
    private float _secondsSincePanel;

    public AutopilotRunEnd(Engine engine)
    {
        _engine = engine;
    }

    public void SceneApplied(Scene scene)
    {
        _progress = null;
        _framesSinceEnding = 0;
        _framesSincePanel = -1;
        _secondsSincePanel = 0f;
        foreach (GameObject gameObject in scene.Objects)
        {
            if (gameObject.GetComponent<RouteProgress>() is { } progress)
            {
                _progress = progress;
                break;
            }
        }
    }

    public void ReadInput()
    {
        if (_progress?.Ending is null)
        {
            return;
        }

        _framesSinceEnding++;
        if (_framesSincePanel < 0 && _framesSinceEnding % PanelCheckEvery == 0 && GameReport.Outcome(_engine.CurrentScene) != "running")
        {
            _framesSincePanel = 0;
        }

        if (_framesSincePanel >= 0)
        {
            _framesSincePanel++;
            _secondsSincePanel += _engine.Clock.FrameDeltaTime;
        }

        bool timeStopped = _engine.Clock.TimeScale == 0f;
        bool settled = _framesSincePanel >= 0 && (_secondsSincePanel >= SecondsAfterPanel || (timeStopped && _framesSincePanel >= FramesAfterPanelWithTimeStopped));
        if (settled || _framesSinceEnding >= MostFramesWithoutPanel)
        {
            _engine.Quit();
        }
    }
}

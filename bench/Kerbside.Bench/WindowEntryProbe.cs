using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Plays the way into a level in the window as a player does: the loading screen for
/// <see cref="LoadingScreenSeconds"/> (then PLAY), the menu for a second, level 1 chosen; after
/// a short drive back to the menu and level 1 again. Notes the time from the process start to
/// the menu's first frame and from each level choice to the end of that level's first frame.
/// </summary>
internal sealed class WindowEntryProbe : IEngineSystem
{
    private const int Entries = 2;
    private const double MenuSeconds = 1.0;
    private const int LevelFrames = 60;

    private readonly Engine _engine;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private long _sceneAppliedAt;
    private long _choiceAt;
    private int _levelFrame = -1;
    private bool _chosen;
    private bool _menuLoadAsked;

    public WindowEntryProbe(Engine engine)
    {
        _engine = engine;
        _sceneAppliedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>How long the loading screen shows before PLAY is pressed (0: at once, as --level does).</summary>
    public double LoadingScreenSeconds { get; init; } = 3.0;

    public double LaunchToMenuMs { get; private set; } = double.NaN;

    /// <summary>Level choice to the end of the level's first frame, for each entry.</summary>
    public List<double> EntryMs { get; } = new();

    public void SceneApplied(Scene scene)
    {
        _sceneAppliedAt = Stopwatch.GetTimestamp();
        _chosen = false;
        _levelFrame = scene.Name == SceneNames.Gameplay ? 0 : -1;
    }

    public void ReadInput()
    {
        string scene = _engine.CurrentScene.Name;
        double inScene = Stopwatch.GetElapsedTime(_sceneAppliedAt).TotalSeconds;
        if (scene == SceneNames.Loading && !_menuLoadAsked && _engine.Clock.FrameCount > 1 && inScene >= LoadingScreenSeconds)
        {
            _menuLoadAsked = true;
            _engine.LoadScene(SceneNames.Menu);
        }
        else if (scene == SceneNames.Menu)
        {
            if (double.IsNaN(LaunchToMenuMs))
            {
                LaunchToMenuMs = (DateTime.UtcNow - _processStart).TotalMilliseconds;
            }

            if (!_chosen && inScene >= MenuSeconds && _engine.PendingLoad is null && FindLevels() is { } levels)
            {
                _chosen = true;
                _choiceAt = Stopwatch.GetTimestamp();
                levels.LevelSelection(1);
            }
        }
        else if (_levelFrame >= 0 && ++_levelFrame == LevelFrames)
        {
            if (EntryMs.Count >= Entries)
            {
                _engine.Quit();
            }
            else
            {
                _engine.LoadScene(SceneNames.Menu);
            }
        }
    }

    public void AfterFrame()
    {
        if (_levelFrame == 1 && _choiceAt != 0)
        {
            EntryMs.Add(Stopwatch.GetElapsedTime(_choiceAt).TotalMilliseconds);
            _choiceAt = 0;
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

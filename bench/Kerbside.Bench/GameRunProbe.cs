using System.Diagnostics;
using JitterWorld = Jitter2.World;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Rides along a real run of the game (the launcher's engine, its systems, scripts, interface
/// and cameras) and measures the gameplay frames: wall time of a stretch of frames, the time
/// spent inside the physics library's own steps in that stretch, the bytes allocated on the
/// game's thread per frame, and collections. Optionally swaps menu and level to see memory.
/// </summary>
internal sealed class GameRunProbe : IEngineSystem
{
    private readonly Engine _engine;
    private readonly int _warmupFrames;
    private readonly int _measuredFrames;
    private readonly List<JitterWorld> _hooked = new();
    private readonly JitterWorld.WorldStep _stepStarts;
    private readonly JitterWorld.WorldStep _stepEnds;
    private int _gameplayFrame = -1;
    private long _stepStartedAt;
    private long _frameStartedAt;
    private long _allocatedAtFrameStart;
    private int _gen2AtStart;
    private int _menuFrame;

    public GameRunProbe(Engine engine, int warmupFrames, int measuredFrames)
    {
        _engine = engine;
        _warmupFrames = warmupFrames;
        _measuredFrames = measuredFrames;
        _stepStarts = _ => _stepStartedAt = Stopwatch.GetTimestamp();
        _stepEnds = _ =>
        {
            if (Measuring)
            {
                PhysicsLibraryTicks += Stopwatch.GetTimestamp() - _stepStartedAt;
            }
        };
    }

    /// <summary>Swap to the menu after this many gameplay frames and back (0: never).</summary>
    public int SwapAfterFrames { get; init; }

    /// <summary>Level loads to run when swapping before the run is ended.</summary>
    public int LoadsToRun { get; init; }

    /// <summary>Switched on for the measured stretch only.</summary>
    public AllocationSampler? Sampler { get; init; }

    public bool Done { get; private set; }

    public long StretchTicks { get; private set; }

    public long PhysicsLibraryTicks { get; private set; }

    public long AllocatedInStretch { get; private set; }

    public int Gen2InStretch { get; private set; }

    public List<double> FrameMilliseconds { get; } = new();

    public List<double> FrameBytes { get; } = new();

    /// <summary>Resident memory (MB) a second into each level load, in order.</summary>
    public List<double> ResidentAfterLoad { get; } = new();

    /// <summary>Managed heap (MB) a second into each level load, in order.</summary>
    public List<double> ManagedAfterLoad { get; } = new();

    /// <summary>Gen2 collections during gameplay frames over all loads.</summary>
    public int Gen2DuringLevels { get; private set; }

    private bool Measuring => _gameplayFrame > _warmupFrames && _gameplayFrame <= _warmupFrames + _measuredFrames;

    public void SceneApplied(Scene scene)
    {
        foreach (JitterWorld world in _hooked)
        {
            world.PreStep -= _stepStarts;
            world.PostStep -= _stepEnds;
        }

        _hooked.Clear();
        _menuFrame = 0;
        _gameplayFrame = scene.Name == SceneNames.Gameplay ? 0 : -1;
        if (_gameplayFrame < 0)
        {
            return;
        }

        foreach (Scene withPhysics in new[] { scene, _engine.PersistentScene })
        {
            if (withPhysics.FindFeature<PhysicsWorld>() is { } physics)
            {
                physics.JitterWorld.PreStep += _stepStarts;
                physics.JitterWorld.PostStep += _stepEnds;
                _hooked.Add(physics.JitterWorld);
            }
        }
    }

    public void ReadInput()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring)
        {
            FrameMilliseconds.Add(Stopwatch.GetElapsedTime(_frameStartedAt, now).TotalMilliseconds);
            FrameBytes.Add(allocated - _allocatedAtFrameStart);
        }

        if (_gameplayFrame < 0)
        {
            ChooseLevelFromMenu();
            _frameStartedAt = now;
            _allocatedAtFrameStart = allocated;
            return;
        }

        _gameplayFrame++;
        if (_gameplayFrame == _warmupFrames + 1)
        {
            StretchTicks = -now;
            AllocatedInStretch = -allocated;
            _gen2AtStart = GC.CollectionCount(2);
            Sampler?.Enabled = true;
        }
        else if (_gameplayFrame == _warmupFrames + _measuredFrames + 1)
        {
            Sampler?.Enabled = false;
            StretchTicks += now;
            AllocatedInStretch += allocated;
            Gen2InStretch = GC.CollectionCount(2) - _gen2AtStart;
            if (SwapAfterFrames == 0)
            {
                Done = true;
                _engine.Quit();
            }
        }

        if (SwapAfterFrames > 0)
        {
            Swap();
        }

        _frameStartedAt = Stopwatch.GetTimestamp();
        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Back in the menu while swapping: level 1 is chosen after half a second, as a player would.</summary>
    private void ChooseLevelFromMenu()
    {
        if (SwapAfterFrames == 0 || _engine.CurrentScene.Name != SceneNames.Menu || _engine.PendingLoad is not null || Done)
        {
            _menuFrame = 0;
            return;
        }

        if (++_menuFrame != 30)
        {
            return;
        }

        foreach (GameObject gameObject in _engine.CurrentScene.Objects)
        {
            if (gameObject.GetComponent<Levels>() is { } levels)
            {
                levels.LevelSelection(1);
                return;
            }
        }
    }

    private void Swap()
    {
        if (_gameplayFrame == 1)
        {
            _gen2AtStart = GC.CollectionCount(2);
        }
        else if (_gameplayFrame == 60)
        {
            ResidentAfterLoad.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
            ManagedAfterLoad.Add(GC.GetTotalMemory(false) / 1048576.0);
        }
        else if (_gameplayFrame == SwapAfterFrames && _engine.PendingLoad is null)
        {
            Gen2DuringLevels += GC.CollectionCount(2) - _gen2AtStart;
            if (ResidentAfterLoad.Count >= LoadsToRun)
            {
                Done = true;
                _engine.Quit();
                return;
            }

            _engine.LoadScene(SceneNames.Menu);
        }
    }
}

using System.Diagnostics;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering.Raylib;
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
    private readonly List<PhysicsWorld> _worlds = new();
    private int _gameplayFrame = -1;
    private long _frameStartedAt;
    private long _allocatedAtFrameStart;
    private int _gen2AtStart;
    private int _gen2AtFirstFrame;
    private long _allocatedAtLastMenuFrame;
    private int _menuFrame;
    private StepTotals _stepsAtFrameStart;

    public GameRunProbe(Engine engine, int warmupFrames, int measuredFrames)
    {
        _engine = engine;
        _warmupFrames = warmupFrames;
        _measuredFrames = measuredFrames;
        if (measuredFrames > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(measuredFrames), "The per-frame lists are made big enough beforehand so the probe itself allocates nothing while measuring.");
        }
    }

    /// <summary>Swap to the menu after this many gameplay frames and back (0: never).</summary>
    public int SwapAfterFrames { get; init; }

    /// <summary>Level loads to run when swapping before the run is ended.</summary>
    public int LoadsToRun { get; init; }

    /// <summary>When the last gameplay scene went live, and when its first frame ended (timestamps).</summary>
    public long GameplayAppliedAt { get; private set; }

    public long FirstGameplayFrameEndedAt { get; private set; }

    /// <summary>Bytes the game's thread allocated from the menu's last frame to the level going live, and in the level's first frame.</summary>
    public long BuildBytes { get; private set; }

    public long FirstFrameBytes { get; private set; }

    /// <summary>Ticks of the physics steps in the first gameplay frame, and of bringing ground in among them.</summary>
    public long FirstFramePhysicsTicks { get; private set; }

    public long FirstFrameGroundTicks { get; private set; }

    /// <summary>Time inside the physics library's steps (the same world, the same bus path) in the stretch.</summary>
    public long PhysicsLibraryTicks { get; private set; }

    /// <summary>Ticks of the whole physics steps in the stretch (the library's step and the world's work around it).</summary>
    public long PhysicsStepTicks { get; private set; }

    /// <summary>Of the physics steps, the ticks spent bringing ground near bodies into the simulation.</summary>
    public long PhysicsGroundTicks { get; private set; }

    /// <summary>Of the whole steps in the stretch, the ticks spent finding trigger overlaps and reporting them.</summary>
    public long PhysicsTriggerTicks { get; private set; }

    /// <summary>Of the whole steps in the stretch, the ticks before the library's step (colliders, transforms read, forces), and after it (poses written, contacts reported).</summary>
    public long PhysicsSetUpTicks { get; private set; }

    public long PhysicsPosesAndContactsTicks { get; private set; }

    /// <summary>Physics steps run in the stretch.</summary>
    public long PhysicsSteps { get; private set; }

    /// <summary>Switched on for the measured stretch only.</summary>
    public AllocationSampler? Sampler { get; init; }

    /// <summary>Spin a few milliseconds in a method of its own at the start and the end of the stretch, for a sampling profiler to find.</summary>
    public bool MarkStretchForProfiler { get; init; }

    /// <summary>Times the frame's parts over the measured stretch (the engine tells it from the level's start on).</summary>
    public FrameBreakdown? Breakdown { get; init; }

    /// <summary>Called as the measured stretch starts and as it ends.</summary>
    public Action? StretchStarted { get; init; }

    public Action? StretchEnded { get; init; }

    public bool Done { get; private set; }

    public long StretchTicks { get; private set; }

    /// <summary>CPU time of the game's thread over the stretch, seconds: steadier than wall time on a busy machine.</summary>
    public double StretchThreadCpuSeconds { get; private set; }

    public long AllocatedInStretch { get; private set; }

    public int Gen2InStretch { get; private set; }

    public List<double> FrameMilliseconds { get; } = new(4096);

    /// <summary>
    /// Per measured frame with a physics step: the cost of a step around the library's own, of
    /// its triggers, and of the library's step. Their medians leave out the steps a busy machine
    /// interrupted, which the stretch's totals carry.
    /// </summary>
    public List<double> WrapperMicrosecondsPerStep { get; } = new(4096);

    public List<double> TriggerMicrosecondsPerStep { get; } = new(4096);

    public List<double> LibraryMicrosecondsPerStep { get; } = new(4096);

    public List<double> FrameBytes { get; } = new(4096);

    /// <summary>Resident memory (MB) a second into each level load, in order.</summary>
    public List<double> ResidentAfterLoad { get; } = new();

    /// <summary>Managed heap (MB) a second into each level load, in order.</summary>
    public List<double> ManagedAfterLoad { get; } = new();

    /// <summary>Whether to count full collections from the last level's first frame on (after its load's own).</summary>
    public bool CountGen2FromFirstFrame { get; init; }

    /// <summary>Full collections from the start of the last level's first frame to now.</summary>
    public int Gen2SinceFirstFrame => CountGen2FromFirstFrame ? GC.CollectionCount(2) - _gen2AtFirstFrame : 0;

    /// <summary>Gen2 collections during gameplay frames over all loads.</summary>
    public int Gen2DuringLevels { get; private set; }

    /// <summary>Mesh data (MB) on the GPU a second into each level load, in order (window runs only).</summary>
    public List<double> GpuMeshesAfterLoad { get; } = new();

    /// <summary>Meshes the window uploaded while drawing, summed over the levels (or at the end of the stretch).</summary>
    public int MeshUploadsInPlay { get; private set; }

    private bool Measuring => _gameplayFrame > _warmupFrames && _gameplayFrame <= _warmupFrames + _measuredFrames;

    public void SceneApplied(Scene scene)
    {
        _worlds.Clear();
        _menuFrame = 0;
        _gameplayFrame = scene.Name == SceneNames.Gameplay ? 0 : -1;
        if (_gameplayFrame < 0)
        {
            return;
        }

        if (Breakdown is not null)
        {
            _engine.HookTimer = Breakdown;
        }

        GameplayAppliedAt = Stopwatch.GetTimestamp();
        FirstGameplayFrameEndedAt = 0;
        BuildBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtLastMenuFrame;
        FirstFrameBytes = -GC.GetAllocatedBytesForCurrentThread();
        foreach (Scene withPhysics in new[] { scene, _engine.PersistentScene })
        {
            if (withPhysics.FindFeature<PhysicsWorld>() is { } physics)
            {
                _worlds.Add(physics);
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
            SampleSteps();
        }

        if (_gameplayFrame < 0)
        {
            _allocatedAtLastMenuFrame = allocated;
            ChooseLevelFromMenu();
            _frameStartedAt = now;
            _allocatedAtFrameStart = allocated;
            return;
        }

        _gameplayFrame++;
        if (_gameplayFrame == 1)
        {
            // The load's own forced collection ran before this frame's input.
            _gen2AtFirstFrame = GC.CollectionCount(2);
        }

        if (_gameplayFrame == 2)
        {
            // The autopilot takes the bus in its Start, in the level's first frame.
            Breakdown?.WatchAutopilot(_engine.CurrentScene);
        }

        if (_gameplayFrame == _warmupFrames + 1)
        {
            StretchTicks = -now;
            StretchThreadCpuSeconds = -ThreadCpu.Seconds();
            AllocatedInStretch = -allocated;
            PhysicsLibraryTicks = -LibraryTicks();
            PhysicsStepTicks = -Sum(world => world.StepTicks);
            PhysicsGroundTicks = -Sum(world => world.GroundTicks);
            PhysicsTriggerTicks = -Sum(world => world.TriggerTicks);
            PhysicsSetUpTicks = -Sum(world => world.SetUpTicks);
            PhysicsPosesAndContactsTicks = -Sum(world => world.PosesAndContactsTicks);
            PhysicsSteps = -Sum(world => world.StepCount);
            _gen2AtStart = GC.CollectionCount(2);
            Sampler?.Enabled = true;
            Breakdown?.Enabled = true;
            StretchStarted?.Invoke();
            if (MarkStretchForProfiler)
            {
                ProfilerMarkStretchStart();
                StretchTicks = -Stopwatch.GetTimestamp();
            }
        }
        else if (_gameplayFrame == _warmupFrames + _measuredFrames + 1)
        {
            Sampler?.Enabled = false;
            Breakdown?.Enabled = false;
            StretchEnded?.Invoke();
            if (MarkStretchForProfiler)
            {
                ProfilerMarkStretchEnd();
            }
            StretchTicks += now;
            StretchThreadCpuSeconds += ThreadCpu.Seconds();
            AllocatedInStretch += allocated;
            PhysicsLibraryTicks += LibraryTicks();
            PhysicsStepTicks += Sum(world => world.StepTicks);
            PhysicsGroundTicks += Sum(world => world.GroundTicks);
            PhysicsTriggerTicks += Sum(world => world.TriggerTicks);
            PhysicsSetUpTicks += Sum(world => world.SetUpTicks);
            PhysicsPosesAndContactsTicks += Sum(world => world.PosesAndContactsTicks);
            PhysicsSteps += Sum(world => world.StepCount);
            Gen2InStretch = GC.CollectionCount(2) - _gen2AtStart;
            MeshUploadsInPlay = _engine.GetSystem<SceneRenderer>()?.MeshUploadsInPlay ?? 0;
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
        _stepsAtFrameStart = TakeStepTotals();
    }

    /// <summary>The physics steps of the frame just ended, each frame's cost per step put in the lists (frames without a step put nothing).</summary>
    private void SampleSteps()
    {
        StepTotals now = TakeStepTotals();
        long steps = now.Steps - _stepsAtFrameStart.Steps;
        if (steps <= 0)
        {
            return;
        }

        double perStep = 1e6 / Stopwatch.Frequency / steps;
        long library = now.Library - _stepsAtFrameStart.Library;
        WrapperMicrosecondsPerStep.Add((now.Whole - _stepsAtFrameStart.Whole - library) * perStep);
        TriggerMicrosecondsPerStep.Add((now.Triggers - _stepsAtFrameStart.Triggers) * perStep);
        LibraryMicrosecondsPerStep.Add(library * perStep);
    }

    private StepTotals TakeStepTotals()
    {
        var totals = default(StepTotals);
        for (int i = 0; i < _worlds.Count; i++)
        {
            PhysicsWorld world = _worlds[i];
            totals = new StepTotals(totals.Steps + world.StepCount, totals.Whole + world.StepTicks, totals.Library + world.LibraryStepTicks, totals.Triggers + world.TriggerTicks);
        }

        return totals;
    }

    private readonly record struct StepTotals(long Steps, long Whole, long Library, long Triggers);

    // Two loops of their own (not one shared helper) so each mark's name is the frame a sampled stack ends in.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ProfilerMarkStretchStart()
    {
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 50;
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ProfilerMarkStretchEnd()
    {
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 50;
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }

    private long LibraryTicks()
    {
        long ticks = 0;
        foreach (PhysicsWorld world in _worlds)
        {
            ticks += world.LibraryStepTicks;
        }

        return ticks;
    }

    private long Sum(Func<PhysicsWorld, long> figure)
    {
        long sum = 0;
        foreach (PhysicsWorld world in _worlds)
        {
            sum += figure(world);
        }

        return sum;
    }

    public void AfterFrame()
    {
        if (_gameplayFrame == 1 && FirstGameplayFrameEndedAt == 0)
        {
            FirstGameplayFrameEndedAt = Stopwatch.GetTimestamp();
            FirstFrameBytes += GC.GetAllocatedBytesForCurrentThread();
            FirstFramePhysicsTicks = Sum(world => world.StepTicks);
            FirstFrameGroundTicks = Sum(world => world.GroundTicks);
        }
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
            if (_engine.GetSystem<SceneRenderer>() is { } renderer)
            {
                GpuMeshesAfterLoad.Add(renderer.UploadedMeshBytes / 1048576.0);
            }
        }
        else if (_gameplayFrame == SwapAfterFrames && _engine.PendingLoad is null)
        {
            Gen2DuringLevels += GC.CollectionCount(2) - _gen2AtStart;
            MeshUploadsInPlay += _engine.GetSystem<SceneRenderer>()?.MeshUploadsInPlay ?? 0;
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

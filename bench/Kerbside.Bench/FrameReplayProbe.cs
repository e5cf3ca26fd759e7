using System.Diagnostics;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Rides along the game in its window and, once the level has run a while, takes turns: a
/// stretch of game frames whose draws are recorded, then the same frames replayed with bare
/// native calls in the same window (<see cref="DrawListReplay"/>), again and again, so machine
/// load falls on both alike. Frame time is the time from one frame's start to the next's.
/// </summary>
internal sealed class FrameReplayProbe : IEngineSystem
{
    private readonly Engine _engine;
    private readonly int _warmupFrames;
    private readonly int _stretch;
    private readonly int _cycles;
    private readonly DrawRecorder _recorder = new();
    private WindowHost? _host;
    private DrawListReplay? _replay;
    private bool _inGameplay;
    private int _gameplayFrames;
    private int _cycleFrame;
    private int _cyclesDone;
    private long _lastStart;
    private double _lastCpu;
    private FrameKind _lastKind;

    public FrameReplayProbe(Engine engine, int warmupFrames, int stretch, int cycles)
    {
        _engine = engine;
        _warmupFrames = warmupFrames;
        _stretch = stretch;
        _cycles = cycles;
    }

    public List<double> GameMilliseconds { get; } = new(4096);

    public List<double> ReplayMilliseconds { get; } = new(4096);

    /// <summary>
    /// CPU time of the game's thread in the same game and replay frames: the work each did
    /// itself, apart from waiting for the rasteriser's threads, and much less at the mercy of
    /// other processes than the frame's time.
    /// </summary>
    public List<double> GameCpuMilliseconds { get; } = new(4096);

    public List<double> ReplayCpuMilliseconds { get; } = new(4096);

    /// <summary>With <see cref="SplitParts"/>: replays of the 3D view alone, of the interface alone, and of the clear alone.</summary>
    public List<double> Replay3DMilliseconds { get; } = new(4096);

    public List<double> ReplayInterfaceMilliseconds { get; } = new(4096);

    public List<double> ReplayClearMilliseconds { get; } = new(4096);

    /// <summary>Every other cycle runs with the renderer's trimming of unseen work off, to measure what it saves in the same run.</summary>
    public bool AlternateTrim { get; init; }

    /// <summary>With <see cref="AlternateTrim"/>: the cycles without trimming (game frames, their replay, triangles).</summary>
    public List<double> UntrimmedGameMilliseconds { get; } = new(4096);

    public List<double> UntrimmedReplayMilliseconds { get; } = new(4096);

    public List<double> UntrimmedTriangles { get; } = new(4096);

    public List<double> UntrimmedDrawCalls { get; } = new(4096);

    /// <summary>Every other cycle's replay lights each draw with the frame's point, spot and fill lights as the game did (the plain replay draws none).</summary>
    public bool AlternateLights { get; init; }

    /// <summary>With <see cref="AlternateLights"/>: the replay frames drawn with the game's lights.</summary>
    public List<double> LitReplayMilliseconds { get; } = new(4096);

    /// <summary>
    /// Every other cycle's game stretch is not recorded (its replay stretch replays the last
    /// recording), to measure what recording the draws adds to the game frames it measures.
    /// </summary>
    public bool AlternateRecording { get; init; }

    /// <summary>With <see cref="AlternateRecording"/>: game frames drawn while nothing recorded them.</summary>
    public List<double> UnrecordedGameMilliseconds { get; } = new(4096);

    public List<double> UnrecordedGameCpuMilliseconds { get; } = new(4096);

    /// <summary>Per recorded frame: its point and spot lights, and the mesh draws lit by at least one of them.</summary>
    public List<double> FrameLights { get; } = new(4096);

    public List<double> LitDraws { get; } = new(4096);

    /// <summary>Each cycle's replay stretch replays in turn the whole frame, the 3D alone, the interface alone, the clear alone.</summary>
    public bool SplitParts { get; init; }

    public List<double> DrawCalls { get; } = new(4096);

    public List<double> Triangles { get; } = new(4096);

    public bool Done { get; private set; }

    /// <summary>The scene changed before every cycle had run.</summary>
    public bool EndedEarly { get; private set; }

    /// <summary>Before the first gameplay frame: the 3D render scale to hold for the run.</summary>
    public float RenderScale { get; init; } = 1f;

    public void SceneApplied(Scene scene)
    {
        if (_host is not null)
        {
            // The level ended (or was left) before the stretches were done: the recorded lists
            // name meshes of a scene that is gone, so stop with what was measured.
            _inGameplay = false;
            Done = true;
            EndedEarly = _cyclesDone < _cycles;
            _engine.Quit();
            return;
        }

        _inGameplay = scene.Name == SceneNames.Gameplay;
        if (!_inGameplay)
        {
            return;
        }

        _host = _engine.Services.Find<WindowHost>() ?? throw new InvalidOperationException("The frame replay needs the window host.");
        _host.Renderer!.Recorder = _recorder;
        _host.Painter!.Recorder = _recorder;
        _host.ReplaceFrame = OnFrame;
    }

    /// <summary>
    /// With <see cref="KeepsMarks"/>: each frame's start (a monotonic timestamp, the clock a
    /// profiler's samples can be recorded with) and what the frame was, so samples can be sorted
    /// into game and replay frames.
    /// </summary>
    public List<(long Timestamp, string Kind)> Marks { get; } = new();

    public bool KeepsMarks { get; init; }

    private bool OnFrame(long hostFrame)
    {
        bool replaced = TimeFrame();
        if (KeepsMarks)
        {
            Marks.Add((_lastStart, _lastKind.ToString()));
        }

        return replaced;
    }

    private bool TimeFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double milliseconds = Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
        double cpu = ThreadCpu.Seconds();
        double cpuMilliseconds = (cpu - _lastCpu) * 1000.0;
        _lastCpu = cpu;
        bool untrimmed = _host?.Renderer?.TrimsUnseenWork == false;
        if (_lastKind == FrameKind.Game)
        {
            (untrimmed ? UntrimmedGameMilliseconds : GameMilliseconds).Add(milliseconds);
            if (!untrimmed)
            {
                GameCpuMilliseconds.Add(cpuMilliseconds);
            }

            (untrimmed ? UntrimmedDrawCalls : DrawCalls).Add(_host!.Renderer!.DrawCalls);
            (untrimmed ? UntrimmedTriangles : Triangles).Add(_host.Renderer.TrianglesDrawn);
        }
        else if (_lastKind == FrameKind.Replay)
        {
            (untrimmed ? UntrimmedReplayMilliseconds : ReplayMilliseconds).Add(milliseconds);
            if (!untrimmed)
            {
                ReplayCpuMilliseconds.Add(cpuMilliseconds);
            }
        }
        else if (_lastKind == FrameKind.UnrecordedGame)
        {
            UnrecordedGameMilliseconds.Add(milliseconds);
            UnrecordedGameCpuMilliseconds.Add(cpuMilliseconds);
        }
        else if (_lastKind == FrameKind.ReplayLit)
        {
            LitReplayMilliseconds.Add(milliseconds);
        }
        else if (_lastKind == FrameKind.Replay3D)
        {
            Replay3DMilliseconds.Add(milliseconds);
        }
        else if (_lastKind == FrameKind.ReplayInterface)
        {
            ReplayInterfaceMilliseconds.Add(milliseconds);
        }
        else if (_lastKind == FrameKind.ReplayClear)
        {
            ReplayClearMilliseconds.Add(milliseconds);
        }

        _lastStart = now;
        _lastKind = FrameKind.Untimed;
        if (!_inGameplay || Done)
        {
            return false;
        }

        _host!.Renderer!.RenderScale = RenderScale;
        if (_gameplayFrames < _warmupFrames)
        {
            _gameplayFrames++;
            return false;
        }

        bool replaying = _cycleFrame >= _stretch;
        if (!replaying)
        {
            bool recorded = !(AlternateRecording && _cyclesDone % 2 == 1);
            if (_cycleFrame == 0)
            {
                if (recorded)
                {
                    _recorder.Start(_stretch);
                }

                _host.Renderer.TrimsUnseenWork = !(AlternateTrim && _cyclesDone % 2 == 1);
            }

            _lastKind = recorded ? FrameKind.Game : FrameKind.UnrecordedGame;
        }
        else
        {
            int index = _cycleFrame - _stretch;
            if (index == 0 && !(AlternateRecording && _cyclesDone % 2 == 1))
            {
                _recorder.Stop();
                CountLights();
            }

            _replay ??= new DrawListReplay();
            RecordedFrame frame = _recorder[index % _recorder.Count];
            _lastKind = SplitParts ? (FrameKind)((int)FrameKind.Replay + _cyclesDone % 4)
                : AlternateLights && _cyclesDone % 2 == 1 ? FrameKind.ReplayLit : FrameKind.Replay;
            _replay.Draw(
                frame,
                with3D: _lastKind is FrameKind.Replay or FrameKind.ReplayLit or FrameKind.Replay3D,
                withInterface: _lastKind is FrameKind.Replay or FrameKind.ReplayLit or FrameKind.ReplayInterface,
                withLights: _lastKind == FrameKind.ReplayLit);
        }

        if (++_cycleFrame == 2 * _stretch)
        {
            _cycleFrame = 0;
            if (++_cyclesDone == _cycles)
            {
                Done = true;
                _replay?.Dispose();
                _engine.Quit();
            }
        }

        return replaying;
    }

    private void CountLights()
    {
        for (int f = 0; f < _recorder.Count; f++)
        {
            RecordedFrame frame = _recorder[f];
            int lit = 0;
            foreach (RecordedMeshDraw draw in frame.Meshes)
            {
                lit += draw.Lights != 0 ? 1 : 0;
            }

            FrameLights.Add(frame.LightCount);
            LitDraws.Add(lit);
        }
    }

    private enum FrameKind
    {
        Untimed,
        Game,
        Replay,
        Replay3D,
        ReplayInterface,
        ReplayClear,
        ReplayLit,
        UnrecordedGame,
    }
}

using System.Diagnostics;
using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Rides along a headless level run and times, each gameplay frame, what the window's renderer
/// does before it draws: collecting the renderers, lights, cameras and trails (a full walk of the
/// scenes, as every frame once did, and the kept lists that walk only after changes) and culling
/// and sorting them for the drawing camera's view of a 1280×720 window.
/// </summary>
internal sealed class DrawListProbe : IEngineSystem
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly Engine _engine;
    private readonly int _warmupFrames;
    private readonly int _measuredFrames;
    private readonly DrawLists _walked = new();
    private readonly DrawLists _kept = new();
    private readonly VisibleDraws _visible = new();
    private readonly DrawListReference _reference = new();
    private int _gameplayFrame = -1;

    public DrawListProbe(Engine engine, int warmupFrames, int measuredFrames)
    {
        _engine = engine;
        _warmupFrames = warmupFrames;
        _measuredFrames = measuredFrames;
        WalkMicroseconds = new List<double>(measuredFrames);
        KeptMicroseconds = new List<double>(measuredFrames);
        CullMicroseconds = new List<double>(measuredFrames);
        WarmCullMicroseconds = new List<double>(measuredFrames);
    }

    public List<double> WalkMicroseconds { get; }

    public List<double> KeptMicroseconds { get; }

    public List<double> CullMicroseconds { get; }

    /// <summary>The least of three more cullings of the same frame, one after the other.</summary>
    public List<double> WarmCullMicroseconds { get; }

    public int Renderers { get; private set; }

    public int Queued { get; private set; }

    public int KeptWalks => _kept.Walks;

    /// <summary>Measured frames whose lists or opaque draws (renderer, mesh, placement, box, order) differ from the long way's.</summary>
    public int MismatchedFrames { get; private set; }

    public void SceneApplied(Scene scene)
    {
        _gameplayFrame = scene.Name == SceneNames.Gameplay ? 0 : -1;
        _walked.Clear();
        _kept.Clear();
        _visible.Clear();
    }

    public void Draw()
    {
        if (_gameplayFrame < 0)
        {
            return;
        }

        _gameplayFrame++;
        long start = Stopwatch.GetTimestamp();
        _kept.Refresh(_engine);
        long kept = Stopwatch.GetTimestamp();
        _walked.Clear();
        _walked.Refresh(_engine);
        long walked = Stopwatch.GetTimestamp();
        Camera? camera = _engine.DrawingCamera;
        if (camera is null)
        {
            return;
        }

        ViewProjection view = ViewProjection.Of(camera, Screen);
        _visible.Fill(_kept.Renderers, view, Screen.Y, trim: true);
        long culled = Stopwatch.GetTimestamp();
        if (_gameplayFrame <= _warmupFrames)
        {
            return;
        }

        // Again with the data in the caches: the least of a few is the work itself, without
        // what other processes on the machine evict or preempt.
        double warm = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long again = Stopwatch.GetTimestamp();
            _visible.Fill(_kept.Renderers, view, Screen.Y, trim: true);
            warm = Math.Min(warm, Microseconds(again, Stopwatch.GetTimestamp()));
        }

        WarmCullMicroseconds.Add(warm);
        if (!SameAsTheLongWay(view))
        {
            MismatchedFrames++;
        }

        KeptMicroseconds.Add(Microseconds(start, kept));
        WalkMicroseconds.Add(Microseconds(kept, walked));
        CullMicroseconds.Add(Microseconds(walked, culled));
        Renderers = _kept.Renderers.Count;
        Queued = _visible.Opaque.Count + _visible.Transparent.Count;
        if (KeptMicroseconds.Count >= _measuredFrames)
        {
            _engine.Quit();
        }
    }

    private bool SameAsTheLongWay(in ViewProjection view)
    {
        if (!_kept.Renderers.SequenceEqual(_walked.Renderers) || !_kept.Lights.SequenceEqual(_walked.Lights)
            || !_kept.Cameras.SequenceEqual(_walked.Cameras) || !_kept.Trails.SequenceEqual(_walked.Trails))
        {
            return false;
        }

        _reference.Fill(_walked.Renderers, view, Screen.Y);
        DrawQueue opaque = _visible.Opaque;
        if (opaque.Count != _reference.Count)
        {
            return false;
        }

        for (int i = 0; i < opaque.Count; i++)
        {
            if (opaque[i] != _reference[i])
            {
                return false;
            }
        }

        return true;
    }

    private static double Microseconds(long from, long to) => (to - from) * 1e6 / Stopwatch.Frequency;
}

using System.Diagnostics;
using Kerbside.Content.Scenes;
using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Bench;

/// <summary>
/// Where a menu-to-level load's resident high water comes from, in the window: a thread reads
/// the process's resident memory about every millisecond, with the managed heap and the young
/// collections so far, while the game swaps menu and level. Per load and stretch (the menu, the
/// scene's build, unloading the menu with the load's collection and the new scene's waking and
/// systems, the level's frames up to the C heap's trim and after it) it prints resident memory
/// at the start, the end and its highest, and the kernel's high water over the stretch (which
/// also sees the collection, while the sampler stands still); then what the build and the rest
/// of the load allocated, by type, and the meshes a level makes for itself.
/// </summary>
internal sealed class LoadMemoryTimeline : IEngineSystem
{
    private const int Loads = 8;
    private const int MaxSamples = 1 << 17;

    private readonly long[] _sampleTicks = new long[MaxSamples];
    private readonly int[] _sampleKilobytes = new int[MaxSamples];
    private readonly int[] _sampleGen0 = new int[MaxSamples];
    private readonly int[] _sampleGen2 = new int[MaxSamples];
    private readonly long[] _sampleManaged = new long[MaxSamples];
    private readonly List<LoadMarks> _loads = new();
    private volatile bool _stop;

    // Samples are kept from the first menu on, about a millisecond apart, so the sampler's own
    // arrays add little to what it measures.
    private volatile bool _recording;
    private int _samples;
    private LoadMarks? _current;
    private int _levelFrame = -1;
    private readonly Engine _engine;
    private readonly SafeFileHandle _status = File.OpenHandle("/proc/self/status");
    private readonly SafeFileHandle _clearRefs = File.OpenHandle("/proc/self/clear_refs", FileMode.Open, FileAccess.Write);
    private readonly byte[] _statusBuffer = new byte[4096];
    private readonly byte[] _resetHighWater = "5"u8.ToArray();
    private readonly AllocationBytesSampler _buildAllocations = new();
    private readonly AllocationBytesSampler _applyAllocations = new();
    private bool _builderWrapped;
    private long _menuApplied;
    private long _menuBuildStarted;

    private LoadMemoryTimeline(Engine engine)
    {
        _engine = engine;
    }

    public IReadOnlyList<Type> RunsAfter => new[] { typeof(SceneRenderer), typeof(GameRunProbe) };

    public static void Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-window-load-timeline: skipped. {problem}");
            return;
        }

        ProcessMeshes.ReleaseCopiesOnceUploaded = true;
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        var launcher = new GameLauncher(
            new GameOptions { Headless = false, NoVSync = true, Level = 1, Autopilot = true, DataDir = folder, HostUser = AutomaticUser.Close },
            new Log(writeToConsole: false));
        var timeline = new LoadMemoryTimeline(launcher.Engine);
        var probe = new GameRunProbe(launcher.Engine, 100_000, 1) { SwapAfterFrames = 120, LoadsToRun = Loads };
        launcher.Engine.AddSystem(probe);
        launcher.Engine.AddSystem(timeline);
        var sampler = new Thread(timeline.Sample) { IsBackground = true, Name = "resident sampler" };
        sampler.Start();
        launcher.Run();
        timeline._stop = true;
        sampler.Join();
        launcher.Engine.UnloadScenes();
        Directory.Delete(folder, recursive: true);
        timeline.Report();
        timeline._buildAllocations.Dispose();
        timeline._applyAllocations.Dispose();
        timeline._status.Dispose();
        timeline._clearRefs.Dispose();
    }

    private void BuildStarted()
    {
        int menu = TakeHighWater();
        _current = new LoadMarks { BuildStarted = Stopwatch.GetTimestamp(), MenuApplied = _menuApplied };
        _current.HighWater[0] = _menuApplied > 0 ? menu : 0;
        _loads.Add(_current);

        // The first load also waits for the shared map: the later ones are what every load makes.
        _buildAllocations.Enabled = _loads.Count > 1;
    }

    private void BuildEnded()
    {
        _current!.BuildEnded = Stopwatch.GetTimestamp();
        _current.HighWater[1] = TakeHighWater();
        _buildAllocations.Enabled = false;
        _applyAllocations.Enabled = _loads.Count > 1;
    }

    public void SceneApplied(Scene scene)
    {
        if (!_builderWrapped)
        {
            // The launcher registers the scenes as its run starts: the gameplay builder is marked from the first scene on.
            _builderWrapped = true;
            _engine.Scenes.Register(SceneNames.Gameplay, built =>
            {
                BuildStarted();
                GameplaySceneBuilder.Build(built);
                BuildEnded();
            });
            _engine.Scenes.Register(SceneNames.Menu, built =>
            {
                _menuBuildStarted = Stopwatch.GetTimestamp();
                int levelAfterFrame60 = TakeHighWater();
                if (_loads.Count > 0)
                {
                    _loads[^1].HighWater[6] = levelAfterFrame60;
                }
                MenuSceneBuilder.Build(built);
            });
        }

        _recording = scene.Name == SceneNames.Menu || scene.Name == SceneNames.Gameplay;
        if (scene.Name == SceneNames.Menu)
        {
            _menuApplied = Stopwatch.GetTimestamp();
            int menuLoad = TakeHighWater();
            if (_loads.Count > 0)
            {
                _loads[^1].MenuBuildStartedAfter = _menuBuildStarted;
                _loads[^1].HighWater[7] = menuLoad;
            }
        }
        if (_current is not null && scene.Name == SceneNames.Gameplay)
        {
            _current.SystemsDone = Stopwatch.GetTimestamp();
            _current.HighWater[2] = TakeHighWater();
            _applyAllocations.Enabled = false;
            if (_loads.Count == 2)
            {
                CountSceneMeshes(scene);
            }
            _levelFrame = 0;
        }
        else
        {
            _levelFrame = -1;
        }
    }

    public void ReadInput()
    {
        if (_levelFrame == 0 && _current is not null)
        {
            // The load has been applied and the level's first frame starts.
            _current.FirstFrame = Stopwatch.GetTimestamp();
            _current.HighWater[3] = TakeHighWater();
        }
    }

    public void AfterFrame()
    {
        if (_levelFrame < 0 || _current is null)
        {
            return;
        }

        _levelFrame++;
        if (_levelFrame == NativeHeapTrim.FramesIntoScene + 1)
        {
            _current.TrimDone = Stopwatch.GetTimestamp();
            _current.HighWater[4] = TakeHighWater();
        }
        else if (_levelFrame == 60)
        {
            _current.Frame60 = Stopwatch.GetTimestamp();
            _current.HighWater[5] = TakeHighWater();
        }
    }

    /// <summary>
    /// The process's resident high water since the last call (kB), which then starts again from
    /// what is resident now: it also sees the load's collection, when the sampler is stopped.
    /// </summary>
    private int TakeHighWater()
    {
        int read = RandomAccess.Read(_status, _statusBuffer, 0);
        ReadOnlySpan<byte> status = _statusBuffer.AsSpan(0, read);
        int at = status.IndexOf("VmHWM:"u8);
        long kilobytes = 0;
        if (at >= 0)
        {
            for (int i = at + 6; i < status.Length && status[i] != '\n'; i++)
            {
                if (status[i] >= '0' && status[i] <= '9')
                {
                    kilobytes = kilobytes * 10 + status[i] - '0';
                }
            }
        }

        RandomAccess.Write(_clearRefs, _resetHighWater, 0);
        return (int)kilobytes;
    }

    private void Sample()
    {
        using SafeFileHandle statm = File.OpenHandle("/proc/self/statm");
        var buffer = new byte[128];
        long pageKilobytes = Environment.SystemPageSize / 1024;
        while (!_stop && _samples < MaxSamples)
        {
            Thread.Sleep(1);
            if (!_recording)
            {
                continue;
            }

            int read = RandomAccess.Read(statm, buffer, 0);
            int i = 0;
            while (i < read && buffer[i] != ' ')
            {
                i++;
            }

            long pages = 0;
            for (i++; i < read && buffer[i] >= '0' && buffer[i] <= '9'; i++)
            {
                pages = pages * 10 + buffer[i] - '0';
            }

            int n = _samples;
            _sampleTicks[n] = Stopwatch.GetTimestamp();
            _sampleKilobytes[n] = (int)(pages * pageKilobytes);
            _sampleGen0[n] = GC.CollectionCount(0);
            _sampleGen2[n] = GC.CollectionCount(2);
            _sampleManaged[n] = GC.GetTotalMemory(false);
            _samples = n + 1;
        }
    }

    private void Report()
    {
        Figure.Print("game.window.load_timeline.samples", _samples, "samples");
        ReportAllocations();
        for (int load = 1; load <= _loads.Count; load++)
        {
            LoadMarks marks = _loads[load - 1];
            if (marks.Frame60 == 0)
            {
                continue;
            }

            // The level's last second and the load back to the menu, up to the menu's first frame.
            long backInMenu = load < _loads.Count ? _loads[load].MenuApplied : marks.Frame60;

            string prefix = $"game.window.load_timeline.{load:00}";
            long start = marks.MenuApplied > 0 ? marks.MenuApplied : marks.BuildStarted - Stopwatch.Frequency / 2;
            (string Name, long From, long To)[] stretches =
            {
                ("menu", start, marks.BuildStarted),
                ("build", marks.BuildStarted, marks.BuildEnded),
                ("unload_collect_apply", marks.BuildEnded, marks.SystemsDone),
                ("to_first_frame", marks.SystemsDone, marks.FirstFrame),
                ("frames_to_trim", marks.FirstFrame, marks.TrimDone),
                ("frames_after_trim", marks.TrimDone, marks.Frame60),
                ("level_after_frame_60", marks.Frame60, marks.MenuBuildStartedAfter > 0 ? marks.MenuBuildStartedAfter : backInMenu),
                ("menu_load", marks.MenuBuildStartedAfter > 0 ? marks.MenuBuildStartedAfter : backInMenu, backInMenu),
            };
            for (int stretch = 0; stretch < stretches.Length; stretch++)
            {
                (string name, long from, long to) = stretches[stretch];
                if (marks.HighWater[stretch] > 0)
                {
                    Figure.Print($"{prefix}.{name}.high_water", marks.HighWater[stretch] / 1024.0, "MB");
                }

                (int first, int last) = Range(from, to);
                if (first > last)
                {
                    continue;
                }

                int peak = first;
                for (int s = first; s <= last; s++)
                {
                    if (_sampleKilobytes[s] > _sampleKilobytes[peak])
                    {
                        peak = s;
                    }
                }

                Figure.Print($"{prefix}.{name}.ms", (to - from) * 1000.0 / Stopwatch.Frequency, "ms");
                Figure.Print($"{prefix}.{name}.resident_start", _sampleKilobytes[first] / 1024.0, "MB");
                Figure.Print($"{prefix}.{name}.resident_peak", _sampleKilobytes[peak] / 1024.0, "MB");
                Figure.Print($"{prefix}.{name}.resident_end", _sampleKilobytes[last] / 1024.0, "MB");
                Figure.Print($"{prefix}.{name}.managed_start", _sampleManaged[first] / 1048576.0, "MB");
                Figure.Print($"{prefix}.{name}.managed_at_peak", _sampleManaged[peak] / 1048576.0, "MB");
                Figure.Print($"{prefix}.{name}.young_collections", _sampleGen0[last] - _sampleGen0[first], "collections");
                Figure.Print($"{prefix}.{name}.full_collections", _sampleGen2[last] - _sampleGen2[first], "collections");
            }
        }
    }

    /// <summary>The meshes a level's scene made for itself (not kept for the process), by name: what every load builds again.</summary>
    private static void CountSceneMeshes(Scene scene)
    {
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var byName = new Dictionary<string, (int Meshes, long Vertices, long Indices)>();
        foreach (GameObject gameObject in scene.Objects)
        {
            foreach (Component component in gameObject.Components)
            {
                if (component is MeshRenderer { Mesh: { } mesh } renderer)
                {
                    foreach (Mesh each in renderer.DistanceLevels.Select(level => level.Mesh).Prepend(mesh))
                    {
                        if (!each.IsKeptForProcess && seen.Add(each))
                        {
                            string name = new string(each.Name.TakeWhile(c => !char.IsDigit(c)).ToArray());
                            (int m, long v, long i) = byName.GetValueOrDefault(name);
                            byName[name] = (m + 1, v + each.VertexCount, i + each.TriangleCount * 3L);
                        }
                    }
                }
            }
        }

        Figure.Print("game.window.load_timeline.scene_meshes", seen.Count, "meshes");
        Figure.Print("game.window.load_timeline.scene_mesh_vertices", seen.Sum(m => (long)m.VertexCount), "vertices");
        foreach ((string name, (int meshes, long vertices, long indices)) in byName.OrderByDescending(pair => pair.Value.Vertices).Take(20))
        {
            Console.WriteLine($"  {name}: {meshes} meshes, {vertices} vertices, {indices} indices");
        }
    }

    private void ReportAllocations()
    {
        // Per load, from the second on (the first also waits for the shared map).
        int loads = Math.Max(1, _loads.Count - 1);
        foreach ((string stage, AllocationBytesSampler sampler) in new[] { ("build", _buildAllocations), ("unload_collect_apply", _applyAllocations) })
        {
            Figure.Print($"game.window.load_timeline.allocations.{stage}.total", sampler.Total / 1048576.0 / loads, "MB");
            foreach ((string type, long bytes) in sampler.Top(15))
            {
                Figure.Print($"game.window.load_timeline.allocations.{stage}.{type}", bytes / 1048576.0 / loads, "MB");
            }
        }
    }

    /// <summary>The first and last sample taken between two timestamps.</summary>
    private (int First, int Last) Range(long from, long to)
    {
        int first = Array.BinarySearch(_sampleTicks, 0, _samples, from);
        first = first < 0 ? ~first : first;
        int last = Array.BinarySearch(_sampleTicks, 0, _samples, to);
        last = last < 0 ? ~last - 1 : last;
        return (first, last);
    }

    private sealed class LoadMarks
    {
        public long MenuApplied;

        /// <summary>When the menu after this level started building.</summary>
        public long MenuBuildStartedAfter;
        public long BuildStarted;
        public long BuildEnded;
        public long SystemsDone;
        public long FirstFrame;
        public long TrimDone;
        public long Frame60;

        /// <summary>The high water over each stretch, in the order of the report's stretches (kB; 0 where not taken).</summary>
        public readonly int[] HighWater = new int[8];
    }
}

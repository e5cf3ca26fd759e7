/*
 * Counts the memory of two scenes in one run, driven by two engine hooks. SceneApplied starts a
 * frame counter when a scene of interest comes in, and AfterFrame calls Count when it reaches 60.
 * The first count sets _levelCounted and asks for the menu; the second also lists what still holds
 * the old scene, then quits. Count walks the scene objects, forces a collection and prints its
 * figures in an order that matters, because the upload probe and the heap trim change the process
 * they measure. It needs Linux with glibc, for /proc and the malloc calls.
 */
using System.Diagnostics;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Says what a scene's memory is: a second into level 1, and a second into the menu loaded
/// after it, it counts the mesh data the scenes hold (each mesh once, however many renderers
/// share it), the triangles the ground colliders copied, the GPU copies, and the runtime's and
/// the process's own view of memory; then it ends the run.
/// </summary>
internal sealed class MemoryCensus : IEngineSystem
{
    /// <summary>
    /// 36 bytes in all. With 4 bytes per index, a mesh of 1,000 vertices and 500 triangles is
    /// reckoned at 36,000 + 6,000 = 42,000 bytes; this is worked out, not measured.
    /// </summary>
    private const int ManagedBytesPerVertex = 12 + 12 + 8 + 4;
    private readonly Engine _engine;
    private readonly string _host;
    /// <summary>
    /// Frames since the scene of interest was applied, or -1 while no count is due.
    /// </summary>
    private int _frame = -1;
    private bool _levelCounted;

    public MemoryCensus(Engine engine, string host)
    {
        _engine = engine;
        _host = host;
    }

    /// <summary>
    /// The menu matters only once the level is counted, so a menu shown before the level does not
    /// start the counter.
    /// </summary>
    public void SceneApplied(Scene scene) =>
        _frame = scene.Name == SceneNames.Gameplay || (_levelCounted && scene.Name == SceneNames.Menu) ? 0 : -1;

    public void AfterFrame()
    {
        // At -1 the increment is not reached, so the counter stays off. Past 60 it keeps rising,
        // so a scene is counted once per time it is applied.
        if (_frame < 0 || ++_frame != 60)
        {
            return;
        }

        Console.WriteLine($"{_host}, {_engine.CurrentScene.Name}:");
        Count();
        if (_levelCounted)
        {
            foreach (string path in StaleHolders.Find(_engine))
            {
                Console.WriteLine($"  holds the old scene: {path}");
            }

            _engine.Quit();
            return;
        }

        // Must be set before the menu is applied, or SceneApplied would ignore the menu and the
        // run would not end here.
        _levelCounted = true;
        _engine.LoadScene(SceneNames.Menu);
    }

    private void Count()
    {
        // Compares by identity, so two separate meshes stay two entries whatever Mesh's own
        // equality says.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        long colliderBytes = 0;
        int renderers = 0, colliders = 0, objects = 0;
        foreach (Scene scene in new[] { _engine.CurrentScene, _engine.PersistentScene })
        {
            foreach (GameObject gameObject in scene.Objects)
            {
                objects++;
                foreach (Component component in gameObject.Components)
                {
                    // A renderer without a mesh is passed over, along with its distance levels.
                    if (component is MeshRenderer { Mesh: { } mesh } renderer)
                    {
                        renderers++;
                        meshes.Add(mesh);
                        foreach (DistanceLevel level in renderer.DistanceLevels)
                        {
                            meshes.Add(level.Mesh);
                        }
                    }
                    else if (component is MeshCollider collider)
                    {
                        colliders++;
                        // Added per collider without looking for shared data, at 12 bytes per
                        // position and 4 per index.
                        colliderBytes += collider.Positions.Count * 12L + collider.Indices.Count * 4L;
                    }
                }
            }
        }

        // Widened to long before adding, as Sum over int throws when the total overflows.
        long vertices = meshes.Sum(m => (long)m.VertexCount);
        long indices = meshes.Sum(m => m.TriangleCount * 3L);
        // Collects garbage first, so the runtime's figures read next describe a heap just
        // compacted.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
        using Process self = Process.GetCurrentProcess();
        Figure.Print("game.census.objects", objects, "objects");
        Figure.Print("game.census.mesh_renderers", renderers, "renderers");
        Figure.Print("game.census.meshes", meshes.Count, "meshes");
        Figure.Print("game.census.mesh_vertices", vertices, "vertices");
        Figure.Print("game.census.mesh_managed", (vertices * ManagedBytesPerVertex + indices * 4) / 1048576.0, "MB");
        // The same reckoning for only those meshes that still have their CPU copy; it equals the
        // figure above when none has been released.
        long heldVertices = meshes.Where(m => m.HasCpuCopy).Sum(m => (long)m.VertexCount);
        long heldIndices = meshes.Where(m => m.HasCpuCopy).Sum(m => m.TriangleCount * 3L);
        Figure.Print("game.census.mesh_managed_held", (heldVertices * ManagedBytesPerVertex + heldIndices * 4) / 1048576.0, "MB");
        Figure.Print("game.census.mesh_colliders", colliders, "colliders");
        Figure.Print("game.census.mesh_collider_copies", colliderBytes / 1048576.0, "MB");
        // An engine without a SceneRenderer skips the GPU figure and the upload probe.
        if (_engine.GetSystem<SceneRenderer>() is { } window)
        {
            Figure.Print("game.census.gpu_meshes", window.UploadedMeshBytes / 1048576.0, "MB");

            // The upload measured next puts every mesh up once more and frees it, which leaves
            // that much free C heap in the process: the resident figures below include it.
            using (Process before = Process.GetCurrentProcess())
            {
                // Read through a Process object of its own, because one keeps the values it first
                // read until Refresh; reading self here would fix the later figures at their state
                // before the probe.
                Figure.Print("game.census.resident_before_upload_probe", before.WorkingSet64 / 1048576.0, "MB");
            }

            if (!ProcessMeshes.ReleaseCopiesOnceUploaded)
            {
                // Meshes whose CPU copies went after their upload cannot go up a second time.
                MeasureUpload();
            }
        }

        // Does not collect again, so garbage made since the collection above, by the upload probe
        // too, is included.
        Figure.Print("game.census.managed_heap", GC.GetTotalMemory(false) / 1048576.0, "MB");
        Figure.Print("game.census.gc_committed", gc.TotalCommittedBytes / 1048576.0, "MB");
        Figure.Print("game.census.resident", self.WorkingSet64 / 1048576.0, "MB");
        Figure.Print("game.census.resident_high_water", self.PeakWorkingSet64 / 1048576.0, "MB");
        Figure.Print("game.census.private", self.PrivateMemorySize64 / 1048576.0, "MB");
        PrintResidentKinds();
        PrintLargestMappings();
        MallInfo info = mallinfo2();
        // Arena leaves out blocks that malloc mapped separately, so Hblkhd is added here and to
        // the in-use figure. With an arena of 100 MB, 70 of it in use, and 20 MB mapped, the
        // figures are 120, 90 and 30 free.
        Figure.Print("game.census.malloc_arena", (info.Arena + info.Hblkhd) / 1048576.0, "MB");
        Figure.Print("game.census.malloc_in_use", (info.Uordblks + info.Hblkhd) / 1048576.0, "MB");
        Figure.Print("game.census.malloc_free", info.Fordblks / 1048576.0, "MB");
        long trimStarted = Stopwatch.GetTimestamp();
        // Hands free C heap back to the system. The effect lasts, so the menu's count starts from
        // a process already trimmed once.
        malloc_trim(0);
        Figure.Print("game.census.trim_ms", Stopwatch.GetElapsedTime(trimStarted).TotalMilliseconds, "ms");
        // Without this, self would repeat the working set it read before the trim.
        self.Refresh();
        Figure.Print("game.census.resident_after_trim", self.WorkingSet64 / 1048576.0, "MB");
        // Prints the same figure names a second time; the later set is the one after the trim.
        PrintResidentKinds();
    }

    /// <summary>What uploading every mesh of the scenes costs, as a load does it (into a cache of its own, freed after).</summary>
    private void MeasureUpload()
    {
        // Separate from the engine's own uploads, which stay in place; leaving the method frees
        // this one.
        using var cache = new GpuMeshCache();
        // Counts this thread's allocations only.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        cache.SceneApplied(_engine.CurrentScene, _engine.PersistentScene);
        double milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Figure.Print("game.census.upload_ms", milliseconds, "ms");
        Figure.Print("game.census.upload_allocated", (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0, "MB");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern MallInfo mallinfo2();

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    /// <summary>Resident memory split into anonymous (heaps), file-backed (code, mapped files) and shared.</summary>
    private static void PrintResidentKinds()
    {
        // The kernel gives these values in kB: "RssAnon: 204800 kB" is printed as rssanon, 200 MB.
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal) || line.StartsWith("RssFile:", StringComparison.Ordinal) || line.StartsWith("RssShmem:", StringComparison.Ordinal))
            {
                string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                Figure.Print($"game.census.{parts[0].TrimEnd(':').ToLowerInvariant()}", double.Parse(parts[1]) / 1024.0, "MB");
            }
        }
    }

    /// <summary>The mappings holding the most resident memory, by file (or "[anonymous]").</summary>
    private static void PrintLargestMappings()
    {
        // Resident kB added up by file name, so a library mapped in several pieces becomes one
        // entry.
        var byName = new Dictionary<string, long>();
        string current = "[anonymous]";
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A mapping's header starts with an address range such as "7f00-7f10"; the detail
            // lines under it start with a name ending in a colon.
            if (parts.Length > 0 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
            {
                // The sixth field is the path, which anonymous mappings lack. The name is kept for
                // the detail lines that follow, up to the next header.
                current = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "[anonymous]";
            }
            else if (parts.Length >= 2 && parts[0] == "Rss:")
            {
                byName[current] = byName.GetValueOrDefault(current) + long.Parse(parts[1]);
            }
        }

        foreach ((string name, long kilobytes) in byName.OrderByDescending(pair => pair.Value).Take(8))
        {
            Figure.Print($"game.census.rss.{name}", kilobytes / 1024.0, "MB");
        }
    }
}

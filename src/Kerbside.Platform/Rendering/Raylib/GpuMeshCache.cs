using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The GPU copies of the meshes one window draws. Every mesh (and distance level) of the live
/// scenes goes up when a scene is applied, hidden objects' included, and stays up while any
/// object of the current or persistent scene holds it; the meshes only the old scene used are
/// freed at that point, before the new ones go up. A mesh shared by the old and the new scene is neither freed nor uploaded
/// again. A mesh kept for the process goes up once, ahead of need (<see cref="UploadKeptAhead"/>)
/// or when a scene holding it is applied, and is never freed by a scene change. Drawing a mesh
/// the load did not find still uploads it, and counts it, since that upload lands in a frame of play.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly List<GpuMesh> _uploaded = new();
    private readonly Func<Mesh, object, GpuMesh> _upload;
    private long _generation;
    private int _changes;

    // How far through the process's kept meshes the uploads ahead have got.
    private int _keptSeen;

    /// <param name="upload">Makes the GPU copy of a mesh for an owner (the native upload unless a test counts them).</param>
    public GpuMeshCache(Func<Mesh, object, GpuMesh>? upload = null)
    {
        _upload = upload ?? GpuMesh.Upload;
    }

    public int Count => _uploaded.Count;

    /// <summary>Uploads made while drawing since the last scene was applied (0 when the load found every mesh).</summary>
    public int UploadsInPlay { get; private set; }

    /// <summary>Bytes of vertex and index data held on the GPU.</summary>
    public long Bytes { get; private set; }

    /// <summary>Meshes held right after the last scene was applied (kept for the run report, which comes after the window closed).</summary>
    public int CountAtLoad { get; private set; }

    public long BytesAtLoad { get; private set; }

    /// <summary>Mesh renderers the live scenes had when the last one was applied.</summary>
    public int RenderersAtLoad { get; private set; }

    /// <summary>Kept meshes whose CPU arrays this cache let go of after uploading them (see <see cref="ProcessMeshes.ReleaseCopiesOnceUploaded"/>).</summary>
    public int CopiesReleased { get; private set; }

    /// <summary>
    /// Moves whenever a GPU copy goes up or is freed, or any mesh changes shape: while it stands
    /// still, the copy <see cref="ForDrawing"/> gave for a mesh is still the one to draw.
    /// </summary>
    public long Stamp => ((long)Mesh.BoundsGeneration << 32) | (uint)_changes;

    /// <summary>Whether every mesh kept for the process so far is up (or was found up).</summary>
    public bool KeptMeshesUp => _keptSeen == ProcessMeshes.Count;

    /// <summary>
    /// Uploads every mesh that <paramref name="current"/> and <paramref name="persistent"/> hold
    /// and frees every other mesh this cache has, except those kept for the process.
    /// </summary>
    public void SceneApplied(Scene current, Scene persistent)
    {
        _generation++;
        UploadsInPlay = 0;
        RenderersAtLoad = 0;

        // What the live scenes still hold is marked first and the rest freed before anything
        // new goes up, so the old scene's buffers and the new scene's are never held at once.
        Visit(current, upload: false);
        Visit(persistent, upload: false);
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Generation != _generation && !_uploaded[i].Source.IsKeptForProcess)
            {
                Free(i);
            }
        }

        Visit(current, upload: true);
        Visit(persistent, upload: true);

        CountAtLoad = Count;
        BytesAtLoad = Bytes;
    }

    /// <summary>
    /// Uploads meshes kept for the process that are not up yet, in the order they were kept,
    /// until <paramref name="budgetTicks"/> (stopwatch ticks) have gone; at least one per call,
    /// so a mesh slower than the budget still goes. Returns how many it uploaded.
    /// </summary>
    public int UploadKeptAhead(long budgetTicks)
    {
        int count = ProcessMeshes.Count;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + budgetTicks;
        int uploaded = 0;
        while (_keptSeen < count)
        {
            Mesh mesh = ProcessMeshes.At(_keptSeen++);
            if (Current(mesh) is null)
            {
                Upload(mesh);
                uploaded++;
                if (System.Diagnostics.Stopwatch.GetTimestamp() >= until)
                {
                    break;
                }
            }
        }

        return uploaded;
    }

    /// <summary>The GPU copy of <paramref name="mesh"/> to draw, uploaded now (and counted) if the load did not find it.</summary>
    public GpuMesh ForDrawing(Mesh mesh)
    {
        if (Current(mesh) is { } gpu)
        {
            return gpu;
        }

        UploadsInPlay++;
        return Upload(mesh);
    }

    public void Dispose()
    {
        _changes++;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            Free(i);
        }
    }

    /// <summary>
    /// Marks the up-to-date copy of every mesh (and distance level) <paramref name="scene"/>
    /// holds as held by this load; with <paramref name="upload"/>, uploads those without one
    /// (and counts the renderers).
    /// </summary>
    private void Visit(Scene scene, bool upload)
    {
        IReadOnlyList<GameObject> objects = scene.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            IReadOnlyList<Component> components = objects[o].Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is MeshRenderer { Mesh: { } mesh } renderer)
                {
                    RenderersAtLoad += upload ? 1 : 0;
                    Hold(mesh, upload);
                    IReadOnlyList<DistanceLevel> levels = renderer.DistanceLevels;
                    for (int level = 0; level < levels.Count; level++)
                    {
                        Hold(levels[level].Mesh, upload);
                    }
                }
            }
        }
    }

    private void Hold(Mesh mesh, bool upload)
    {
        if ((Current(mesh) ?? (upload ? Upload(mesh) : null)) is { } gpu)
        {
            gpu.Generation = _generation;
        }
    }

    /// <summary>This cache's up-to-date copy of <paramref name="mesh"/>, if it has one.</summary>
    private GpuMesh? Current(Mesh mesh)
    {
        // A handle left by another cache (an earlier window) is not ours to use.
        if (mesh.GpuHandle is GpuMesh existing && existing.Owner == this && !existing.IsDisposed && existing.Version == mesh.Version)
        {
            return existing;
        }

        return null;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh stale && stale.Owner == this && !stale.IsDisposed)
        {
            // Changed since it went up: the old copy goes.
            Free(_uploaded.IndexOf(stale));
        }

        GpuMesh gpu = _upload(mesh, this);
        _changes++;
        gpu.Generation = _generation;
        mesh.GpuHandle = gpu;
        _uploaded.Add(gpu);
        Bytes += gpu.Bytes;
        if (mesh.IsKeptForProcess && gpu.Chunks.Count > 0 && ProcessMeshes.ReleaseCopiesOnceUploaded)
        {
            // Never changed and never freed by a scene change: the GPU copy is the one drawn from now on.
            mesh.ReleaseCpuCopy();
            CopiesReleased++;
        }

        return gpu;
    }

    private void Free(int index)
    {
        GpuMesh gpu = _uploaded[index];
        _uploaded.RemoveAt(index);
        _changes++;
        Bytes -= gpu.Bytes;
        if (gpu.Source.GpuHandle == gpu)
        {
            gpu.Source.GpuHandle = null;
        }

        gpu.Dispose();
    }
}

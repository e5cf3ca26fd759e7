/*
 * Drives a GpuMeshCache through scene loads and draws, and checks when meshes are uploaded, reused
 * and freed. Apply loads a scene into one shared TestEngine and hands the current and persistent
 * scenes to the cache; ForDrawing then stands for a draw. The upload callback records each mesh
 * before making its copy, so tests can assert on names, order and what was already freed. Meshes
 * marked KeepForProcess outlive both the scene and the test, so tests using them count uploads by
 * name. The last test puts DrawnMeshSlots in front of the cache.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>
/// Which meshes a window keeps on the GPU across scene loads. The meshes here have no
/// triangles, so their copies hold no native buffers and no window is needed; the cache is told
/// to count every upload.
/// </summary>
public class GpuMeshCacheTests
{
    private readonly List<string> _uploads = new();
    private readonly List<GpuMesh> _uploaded = new();
    /// <summary>
    /// Keyed by mesh name; a second upload under the same name overwrites the first answer.
    /// </summary>
    private readonly Dictionary<string, bool> _oldFreedBeforeUpload = new();
    private readonly GpuMeshCache _cache;
    private readonly TestEngine _test = new();

    public GpuMeshCacheTests()
    {
        // xUnit builds a new instance of the class for each test, so the cache and these records
        // start empty every time.
        _cache = new GpuMeshCache((mesh, owner) =>
        {
            _uploads.Add(mesh.Name);
            // Must be worked out before GpuMesh.Upload, as it captures the state at the moment the
            // upload begins: true if no undisposed copy of "only-old" exists, which includes the
            // case where none was ever made.
            _oldFreedBeforeUpload[mesh.Name] = _uploaded.TrueForAll(copy => copy.IsDisposed || copy.Source.Name != "only-old");
            GpuMesh copy = GpuMesh.Upload(mesh, owner);
            _uploaded.Add(copy);
            return copy;
        });
    }

    /// <summary>
    /// One vertex and an empty index array: enough to be a mesh with a name.
    /// </summary>
    private static Mesh Empty(string name) => new(name, new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { Vector2.Zero }, new[] { Color.White }, Array.Empty<int>());

    [Fact]
    public void A_load_uploads_every_mesh_and_distance_level_hidden_objects_included_and_drawing_uploads_nothing()
    {
        Mesh near = Empty("near"), far = Empty("far"), hidden = Empty("hidden"), disabled = Empty("disabled"), kept = Empty("kept");
        Apply("level", scene =>
        {
            MeshRenderer ground = scene.CreateObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = near;
            ground.AddDistanceLevel(100f, far);
            GameObject inactive = scene.CreateObject("inactive");
            inactive.AddComponent<MeshRenderer>().Mesh = hidden;
            inactive.SetActive(false);
            MeshRenderer off = scene.CreateObject("off").AddComponent<MeshRenderer>();
            off.Mesh = disabled;
            off.Enabled = false;
            GameObject across = scene.CreateObject("across");
            across.AddComponent<MeshRenderer>().Mesh = kept;
            // This moves the object out of the loaded scene, so its mesh is found only if the
            // cache looks through the persistent scene too.
            scene.Engine.DontDestroyOnLoad(across);
        });

        // The names are sorted, so the test fixes which meshes go up but not in what order.
        Assert.Equal(new[] { "disabled", "far", "hidden", "kept", "near" }, _uploads.Order());
        foreach (Mesh mesh in new[] { near, far, hidden, disabled, kept })
        {
            _cache.ForDrawing(mesh);
        }

        // UploadsInPlay counts uploads made by drawing rather than by a load. All five meshes were
        // already up, so it stays 0 and the total stays 5.
        Assert.Equal(0, _cache.UploadsInPlay);
        Assert.Equal(5, _uploads.Count);
    }

    [Fact]
    public void The_next_scene_frees_what_only_the_old_one_used_and_keeps_shared_meshes_without_uploading_them_again()
    {
        Mesh shared = Empty("shared"), onlyOld = Empty("only-old"), onlyNew = Empty("only-new");
        Apply("old", scene => Renderers(scene, shared, onlyOld));
        // Both copies are fetched before the second load, since afterwards the mesh's handle no
        // longer leads to the freed one.
        GpuMesh oldCopy = _cache.ForDrawing(onlyOld);
        GpuMesh sharedCopy = _cache.ForDrawing(shared);

        Apply("new", scene => Renderers(scene, shared, onlyNew));

        // Shared appears once although both scenes hold it. The order follows Renderers, which
        // creates objects in the order of its arguments.
        Assert.Equal(new[] { "shared", "only-old", "only-new" }, _uploads);
        Assert.True(_oldFreedBeforeUpload["only-new"], "the new scene's mesh went up while the old scene's was still held");
        Assert.True(oldCopy.IsDisposed);
        Assert.Null(onlyOld.GpuHandle);
        Assert.False(sharedCopy.IsDisposed);
        Assert.Same(sharedCopy, _cache.ForDrawing(shared));
        // Shared and only-new remain.
        Assert.Equal(2, _cache.Count);
    }

    [Fact]
    public void A_mesh_the_load_did_not_see_is_uploaded_when_drawn_and_counted_until_the_next_load()
    {
        Apply("level", scene => Renderers(scene, Empty("ground")));
        Mesh late = Empty("made-later");

        GpuMesh copy = _cache.ForDrawing(late);
        // The second draw finds the copy made by the first, so the count below is 1 and not 2.
        _cache.ForDrawing(late);

        Assert.Equal(1, _cache.UploadsInPlay);
        Apply("next", scene => Renderers(scene, Empty("other")));
        Assert.Equal(0, _cache.UploadsInPlay);
        // No renderer ever held this mesh, so the next load has no reason to keep its copy.
        Assert.True(copy.IsDisposed);
    }

    [Fact]
    public void A_changed_mesh_goes_up_again_and_its_old_copy_is_freed()
    {
        Mesh ground = Empty("ground");
        Apply("level", scene => Renderers(scene, ground));
        GpuMesh first = _cache.ForDrawing(ground);

        // The mesh object stays the same; only the mark tells the cache that its copy is out of
        // date.
        ground.MarkChanged();
        GpuMesh second = _cache.ForDrawing(ground);

        Assert.NotSame(first, second);
        Assert.True(first.IsDisposed);
        Assert.Equal(1, _cache.Count);
    }

    [Fact]
    public void A_copy_made_by_another_window_is_not_used()
    {
        Mesh ground = Empty("ground");
        // This cache uses its own default upload, so its copy does not enter _uploads. The mesh
        // then arrives at the load with a handle already set, and the cache must compare the Owner
        // rather than just test for null.
        using var earlierWindow = new GpuMeshCache();
        earlierWindow.ForDrawing(ground);

        Apply("level", scene => Renderers(scene, ground));

        Assert.Equal(new[] { "ground" }, _uploads);
        Assert.Same(_cache, ((GpuMesh)ground.GpuHandle!).Owner);
    }

    [Fact]
    public void A_mesh_kept_for_the_process_survives_scene_changes_and_goes_up_once()
    {
        // The list of kept meshes belongs to the process, so UploadKeptAhead may also upload
        // meshes from other tests. A name used nowhere else keeps the count below exact.
        Mesh map = Empty("map-kept").KeepForProcess(), levelOnly = Empty("level-only");
        Apply("level", scene => Renderers(scene, map, levelOnly));
        GpuMesh copy = _cache.ForDrawing(map);

        Apply("menu", scene => Renderers(scene, Empty("menu-logo")));
        Assert.False(copy.IsDisposed);
        Assert.Same(copy, map.GpuHandle);
        Assert.Null(levelOnly.GpuHandle);

        Apply("level again", scene => Renderers(scene, map));
        // With a budget this large the call can go through the whole kept list; map already has a
        // live copy and must not go up again.
        _cache.UploadKeptAhead(long.MaxValue / 2);
        Assert.Same(copy, _cache.ForDrawing(map));
        Assert.Equal(1, _uploads.Count(name => name == "map-kept"));
        Assert.Equal(0, _cache.UploadsInPlay);
    }

    [Fact]
    public void Kept_meshes_go_up_ahead_one_at_least_per_call_and_a_scene_holding_them_later_uploads_none()
    {
        Mesh[] kept = { Empty("ahead-1").KeepForProcess(), Empty("ahead-2").KeepForProcess(), Empty("ahead-3").KeepForProcess() };
        Apply("menu", scene => Renderers(scene, Empty("menu-logo")));

        // No time to spare still moves on by one mesh a call.
        Assert.Equal(1, _cache.UploadKeptAhead(0));
        // Loops until the cache reports completion instead of calling three times, because the
        // process's list may hold more than these three meshes. Each call uploads at least one, so
        // the loop ends.
        while (!_cache.KeptMeshesUp)
        {
            _cache.UploadKeptAhead(0);
        }

        Assert.Equal(1, _uploads.Count(name => name == "ahead-1"));
        Assert.Equal(1, _uploads.Count(name => name == "ahead-3"));
        int before = _uploads.Count;
        Apply("level", scene => Renderers(scene, kept));
        Apply("menu", scene => Renderers(scene, Empty("menu-logo-2")));

        // Two loads happened since the count was taken, yet only the new logo went up: the level
        // found its meshes ready, and leaving it did not free them.
        Assert.Equal(new[] { "menu-logo-2" }, _uploads.Skip(before));
        Assert.All(kept, mesh => Assert.False(((GpuMesh)mesh.GpuHandle!).IsDisposed));
        Assert.Equal(0, _cache.UploadKeptAhead(0));
    }

    [Fact]
    public void A_renderer_draws_with_the_copy_it_drew_with_last_until_that_copy_its_mesh_or_the_slot_changes()
    {
        // The slot remembers a renderer, a mesh and a copy; the steps below change one of these at
        // a time, all in slot 0.
        Mesh near = Empty("near"), far = Empty("far"), sign = Empty("sign");
        MeshRenderer? bus = null, other = null;
        Apply("level", scene =>
        {
            bus = scene.CreateObject("bus").AddComponent<MeshRenderer>();
            bus.Mesh = near;
            bus.AddDistanceLevel(100f, far);
            other = scene.CreateObject("other").AddComponent<MeshRenderer>();
            other.Mesh = sign;
        });
        var slots = new DrawnMeshSlots();

        GpuMesh first = slots.For(0, bus!, near, _cache).Gpu!;
        Assert.Same(first, slots.For(0, bus!, near, _cache).Gpu);
        Assert.Same(_cache.ForDrawing(far), slots.For(0, bus!, far, _cache).Gpu);

        // Both renderers sit in slot 0, as when the culling table hands a slot to another renderer.
        Assert.Same(_cache.ForDrawing(sign), slots.For(0, other!, sign, _cache).Gpu);

        // The slot last served the other renderer, so this asks for near afresh and must not get
        // the copy made before the mark.
        near.MarkChanged();
        GpuMesh changed = slots.For(0, bus!, near, _cache).Gpu!;
        Assert.NotSame(first, changed);
        Assert.False(changed.IsDisposed);

        // The next load frees the copy; drawn again, the mesh goes up again.
        slots.For(0, bus!, near, _cache);
        // The slot still remembers the copy that this load frees. The next call has the same slot,
        // renderer and mesh, so only the copy's disposed state can reveal that it is unusable.
        Apply("next", scene => Renderers(scene, Empty("menu-logo")));
        Assert.True(changed.IsDisposed);
        GpuMesh again = slots.For(0, bus!, near, _cache).Gpu!;
        Assert.False(again.IsDisposed);
        Assert.Same(again, near.GpuHandle);
    }

    private static void Renderers(Scene scene, params Mesh[] meshes)
    {
        foreach (Mesh mesh in meshes)
        {
            scene.CreateObject(mesh.Name).AddComponent<MeshRenderer>().Mesh = mesh;
        }
    }

    /// <summary>
    /// The scene must be loaded first, as SceneApplied reads the engine's current scene to decide
    /// what to upload and what to free.
    /// </summary>
    private void Apply(string name, Action<Scene> build)
    {
        _test.Load(build, name);
        _cache.SceneApplied(_test.Engine.CurrentScene, _test.Engine.PersistentScene);
    }
}

using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Raylib_cs;
using Transform = Kerbside.Platform.Scenes.Transform;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Draws the 3D view in the window: every enabled opaque mesh renderer inside the view of the
/// camera that draws (near to far), the sky behind them, see-through ones far to near, then
/// trails. Each draw lights only with the point and spot lights that reach it. Below full
/// render scale the view is drawn into a smaller picture stretched over the window. Meshes go
/// to the GPU when a scene is applied (see <see cref="GpuMeshCache"/>).
/// </summary>
public sealed unsafe class SceneRenderer : IEngineSystem, IReportContributor, IDisposable
{
    public const float MinimumRenderScale = 0.5f;

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    // Frame time a scene that allows it gives to uploading kept meshes ahead of need.
    private static readonly long UploadAheadBudget = System.Diagnostics.Stopwatch.Frequency * 3 / 1000;

    private readonly Engine _engine;
    private readonly TextureCache _textures;
    private readonly DrawLists _lists = new();
    private readonly VisibleDraws _visible = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly DrawnMeshSlots _drawn = new();
    private readonly TrailDrawer _trailDrawer = new();
    private readonly LitShader _shader;
    private readonly SkyDome _sky;
    private readonly MeshDrawer _drawer;
    private readonly ScaledTarget _target = new();
    private RecordedFrame? _recording;
    private float _viewHeight;
    private float _renderScale = 1f;

    public SceneRenderer(Engine engine, TextureCache textures)
    {
        _engine = engine;
        _textures = textures;
        _shader = new LitShader();
        if (!_shader.IsValid)
        {
            engine.Log.Error("The lit shader did not compile; the 3D view is drawn with the native default shader.");
        }

        _sky = new SkyDome();
        _drawer = new MeshDrawer(_shader);
    }

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int TrianglesDrawn { get; private set; }

    /// <summary>Renderers skipped last frame because their bounds were outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The camera that drew the last frame, if any.</summary>
    public Camera? ActiveCamera { get; private set; }

    /// <summary>The view of the last frame (for screen-point tests and tools).</summary>
    public ViewProjection LastView { get; private set; }

    public int UploadedMeshes => _meshes.Count;

    /// <summary>Bytes of mesh data on the GPU.</summary>
    public long UploadedMeshBytes => _meshes.Bytes;

    /// <summary>Whether every mesh kept for the process so far is on the GPU.</summary>
    public bool KeptMeshesUp => _meshes.KeptMeshesUp;

    /// <summary>Meshes uploaded while drawing since the scene was applied: meshes the load did not find.</summary>
    public int MeshUploadsInPlay => _meshes.UploadsInPlay;

    /// <summary>
    /// The 3D view's resolution as a share of the window's (0.5 to 1): below 1 the scene is drawn
    /// into a smaller picture stretched over the window, and the interface stays sharp on top.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinimumRenderScale, 1f) : 1f;
    }

    /// <summary>
    /// Skips work a player cannot see: objects smaller than a pixel are not drawn, and the ground
    /// is drawn after what stands on it. On by default; a benchmark switches it off to measure it.
    /// </summary>
    public bool TrimsUnseenWork { get; set; } = true;

    /// <summary>Set by a benchmark to record every draw for replay; null otherwise.</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>
    /// A new scene went live: every mesh it and the kept objects have (hidden objects and far
    /// distance levels included) goes to the GPU now, during the load, so no frame of play
    /// uploads one; the meshes only the old scene used are freed at once.
    /// </summary>
    public void SceneApplied(Scene scene)
    {
        ForgetLastFrame();
        _meshes.SceneApplied(scene, _engine.PersistentScene);
        // Room for every renderer the scene has, so no frame of play grows the lists.
        _lists.EnsureCapacity(_meshes.RenderersAtLoad);
        _visible.EnsureCapacity(_meshes.RenderersAtLoad);
        _drawer.EnsureCapacity(_meshes.RenderersAtLoad);
        _drawn.EnsureCapacity(_meshes.RenderersAtLoad);
        NativeHeap.ReturnFreeMemory();
    }

    /// <summary>
    /// Drops what the last frame collected, so nothing here keeps the old scene's objects (and
    /// with them the whole scene) alive: a scene without a camera draws no 3D and would never
    /// clear the draw queues.
    /// </summary>
    private void ForgetLastFrame()
    {
        _lists.Clear();
        _visible.Clear();
        _drawer.Forget();
        _drawn.Clear();
        ActiveCamera = null;
    }

    public void Draw()
    {
        DrawCalls = 0;
        TrianglesDrawn = 0;
        Culled = 0;
        _recording = Recorder?.BeginFrame();
        _lists.Refresh(_engine);
        RenderSettings settings = _engine.CurrentScene.Feature<RenderSettings>();
        if (settings.UploadsKeptMeshesAhead && !_meshes.KeptMeshesUp)
        {
            _meshes.UploadKeptAhead(UploadAheadBudget);
        }

        ActiveCamera = ChooseCamera();
        if (ActiveCamera is null)
        {
            Clear(settings.Sky.Horizon.ToRaylib());
            return;
        }

        Vector2 screen = _engine.Input.ScreenSize;
        bool scaled = _target.Begin(screen, RenderScale);
        _viewHeight = scaled ? _target.Height : screen.Y;
        _recording?.ViewWidth = scaled ? _target.Width : (int)screen.X;
        _recording?.ViewHeight = scaled ? _target.Height : (int)screen.Y;
        _recording?.Scaled = scaled;
        Clear(settings.FogColor.ToRaylib());
        ViewProjection view = ViewProjection.Of(ActiveCamera, screen);
        LastView = view;
        _engine.ViewDrawn(view.Position);
        (Vector3 sunDirection, Vector3 sunColor) = Sun();

        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.Projection.ToNative());
        Rlgl.SetMatrixModelView(view.View.ToNative());

        // The view mirrors the world's left-handed axes into OpenGL's right-handed ones, so
        // faces towards the camera wind clockwise on screen: cull the other side.
        Rlgl.SetCullFace(CullFaceFront);
        _shader.SetFrame(view.Position, settings, sunDirection, sunColor, _lists.Lights);
        if (_recording is { } record)
        {
            RecordFrame(record, view, settings, sunDirection, sunColor);
            _shader.CopyFrameTo(record);
        }

        _drawer.Begin(view.ViewProjectionMatrix);
        PrepareOpaque(view);
        DrawCalls += _drawer.Submit(_recording, seeThrough: false);
        TrianglesDrawn += _drawer.TrianglesSent;
        _recording?.TransparentStart = _recording.Meshes.Count;

        // The sky after the opaque world: the depth test leaves only the pixels nothing covers to shade.
        _sky.Draw(settings.Sky, view.Position, sunDirection, sunColor);
        if (_visible.Transparent.Count > 0)
        {
            Rlgl.SetCullFace(CullFaceFront);
            _drawer.Begin(view.ViewProjectionMatrix);
            Prepare(_visible.Transparent);
            DrawCalls += _drawer.Submit(_recording, seeThrough: true);
            TrianglesDrawn += _drawer.TrianglesSent;
        }

        Rlgl.SetCullFace(CullFaceBack);
        _trailDrawer.Draw(_lists.Trails, view.Position, _engine.Clock.Time, _recording?.TrailVertices);
        Raylib_cs.Raylib.EndMode3D();
        _target.EndAndStretch(screen);
    }

    private void Clear(Raylib_cs.Color color)
    {
        _recording?.Clear = color;
        Raylib_cs.Raylib.ClearBackground(color);
    }

    private static void RecordFrame(RecordedFrame record, ViewProjection view, RenderSettings settings, Vector3 sunDirection, Vector3 sunColor)
    {
        record.Has3D = true;
        record.Projection = view.Projection.ToNative();
        record.View = view.View.ToNative();
        record.ViewPosition = view.Position;
        record.Ambient = settings.AmbientColor.ToVector3();
        record.SunDirection = sunDirection;
        record.SunColor = sunColor;
        record.FogColor = settings.FogColor.ToVector3();
        record.FogRange = settings.FogEnabled ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero;
        record.Sky = settings.Sky;
    }

    public void Contribute(RunReport report)
    {
        report.Set("drawCalls", DrawCalls);
        report.Set("trianglesDrawn", TrianglesDrawn);
        report.Set("renderScaleDrawn", RenderScale);
        report.Set("gpuMeshesAtLoad", _meshes.CountAtLoad);
        report.Set("gpuMeshMegabytesAtLoad", Math.Round(_meshes.BytesAtLoad / 1048576.0, 1));
        report.Set("meshUploadsInPlay", MeshUploadsInPlay);
        report.Set("meshCpuCopiesReleased", _meshes.CopiesReleased);
        report.Set("drawListWalks", _lists.Walks);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _target.Dispose();
        _sky.Dispose();
        _shader.Dispose();
    }

    private Camera? ChooseCamera() => Camera.Choose(_lists.Cameras);

    private (Vector3 Direction, Vector3 Color) Sun()
    {
        IReadOnlyList<Light> lights = _lists.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Kind == LightKind.Directional)
            {
                return (Vector3.Normalize(light.Transform.Forward), light.Color.ToVector3() * light.Intensity);
            }
        }

        return (-Vector3.UnitY, Vector3.Zero);
    }

    private void PrepareOpaque(in ViewProjection view)
    {
        _visible.Fill(_lists.Renderers, view, _viewHeight, TrimsUnseenWork);
        Culled = _visible.Culled;
        Prepare(_visible.Opaque);
    }

    // Works out every draw of the queue before the first native call of the run.
    private void Prepare(DrawQueue queue)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            ref readonly QueuedDraw draw = ref queue[i];
            Material material = draw.Material;
            _drawer.Add(
                _drawn.For(draw.Slot, draw.Renderer, draw.Mesh, _meshes), draw.Model, material.Color, _textures.IdFor(material),
                material.Emission, material.Unlit, _shader.LightsReaching(draw.World));
        }
    }
}

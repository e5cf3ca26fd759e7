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

    // Added to the ground's sort keys (squared distances) so it sorts after every other mesh.
    private const float GroundKeyOffset = 1e12f;

    private readonly Engine _engine;
    private readonly TextureCache _textures;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly DrawQueue _opaque = new();
    private readonly DrawQueue _transparent = new();
    private readonly GpuMeshCache _meshes = new();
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
        _drawer = new MeshDrawer(_shader.Shader);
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
        _renderers.EnsureCapacity(_meshes.RenderersAtLoad);
        _opaque.EnsureCapacity(_meshes.RenderersAtLoad);
        _transparent.EnsureCapacity(_meshes.RenderersAtLoad);
        NativeHeap.ReturnFreeMemory();
    }

    /// <summary>
    /// Drops what the last frame collected, so nothing here keeps the old scene's objects (and
    /// with them the whole scene) alive: a scene without a camera draws no 3D and would never
    /// clear the draw queues.
    /// </summary>
    private void ForgetLastFrame()
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        _trails.Clear();
        _opaque.Clear();
        _transparent.Clear();
        ActiveCamera = null;
    }

    public void Draw()
    {
        DrawCalls = 0;
        TrianglesDrawn = 0;
        Culled = 0;
        _recording = Recorder?.BeginFrame();
        Collect();
        RenderSettings settings = _engine.CurrentScene.Feature<RenderSettings>();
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
        (Vector3 sunDirection, Vector3 sunColor) = Sun();

        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.Projection.ToNative());
        Rlgl.SetMatrixModelView(view.View.ToNative());

        // The view mirrors the world's left-handed axes into OpenGL's right-handed ones, so
        // faces towards the camera wind clockwise on screen: cull the other side.
        Rlgl.SetCullFace(CullFaceFront);
        _shader.SetFrame(view.Position, settings, sunDirection, sunColor, _lights);
        if (_recording is { } record)
        {
            RecordFrame(record, view, settings, sunDirection, sunColor);
        }

        _drawer.Begin(view.ViewProjectionMatrix);
        DrawOpaque(view);
        _drawer.End();
        _recording?.TransparentStart = _recording.Meshes.Count;

        // The sky after the opaque world: the depth test leaves only the pixels nothing covers to shade.
        _sky.Draw(settings.Sky, view.Position, sunDirection, sunColor);
        if (_transparent.Count > 0)
        {
            Rlgl.SetCullFace(CullFaceFront);
            _drawer.Begin(view.ViewProjectionMatrix);
            DrawTransparent();
            _drawer.End();
        }

        Rlgl.SetCullFace(CullFaceBack);
        _trailDrawer.Draw(_trails, view.Position, _engine.Clock.Time, _recording?.TrailVertices);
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
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _target.Dispose();
        _sky.Dispose();
        _shader.Dispose();
    }

    private void Collect()
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        _trails.Clear();
        CollectScene(_engine.CurrentScene);
        CollectScene(_engine.PersistentScene);
    }

    private void CollectScene(Scene scene)
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectObject(roots[i]);
        }
    }

    private void CollectObject(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer renderer when renderer.Mesh is not null:
                    _renderers.Add(renderer);
                    break;
                case Light light:
                    _lights.Add(light);
                    break;
                case Camera camera:
                    _cameras.Add(camera);
                    break;
                case TrailRenderer trail:
                    _trails.Add(trail);
                    break;
            }
        }

        IReadOnlyList<Transform> children = gameObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectObject(children[i].GameObject);
        }
    }

    private Camera? ChooseCamera() => Camera.Choose(_cameras);

    private (Vector3 Direction, Vector3 Color) Sun()
    {
        for (int i = 0; i < _lights.Count; i++)
        {
            Light light = _lights[i];
            if (light.Kind == LightKind.Directional)
            {
                return (Vector3.Normalize(light.Transform.Forward), light.Color.ToVector3() * light.Intensity);
            }
        }

        return (-Vector3.UnitY, Vector3.Zero);
    }

    private void DrawOpaque(ViewProjection view)
    {
        _opaque.Clear();
        _transparent.Clear();
        bool trim = TrimsUnseenWork;
        float focal = view.Projection.M22;
        float screenHeight = _viewHeight;
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            Matrix4x4 model = renderer.Transform.LocalToWorld;
            Bounds world = renderer.Mesh!.Bounds.Transformed(model);
            if (!view.Frustum.Intersects(world) || (trim && ScreenCoverage.IsTiny(world, view.Position, focal, screenHeight)))
            {
                Culled++;
                continue;
            }

            Mesh mesh = renderer.Mesh;
            if (renderer.DistanceLevels.Count > 0)
            {
                Vector3 nearest = Vector3.Clamp(view.Position, world.Min, world.Max);
                mesh = renderer.MeshAt(Vector3.Distance(nearest, view.Position))!;
            }

            if (renderer.Material.Color.A < 255)
            {
                // Far to near, so see-through surfaces blend over what lies behind them.
                _transparent.Add(new QueuedDraw(renderer, mesh, model, world), -Vector3.DistanceSquared(world.Center, view.Position));
                continue;
            }

            // Near to far; the ground after everything else (still near to far among itself).
            float key = Vector3.DistanceSquared(world.Center, view.Position);
            _opaque.Add(new QueuedDraw(renderer, mesh, model, world), trim && renderer.IsGround ? GroundKeyOffset + key : key);
        }

        // Near to far, so the depth test rejects hidden surfaces before they are shaded.
        _opaque.Sort();
        for (int i = 0; i < _opaque.Count; i++)
        {
            QueuedDraw draw = _opaque[i];
            DrawRenderer(draw);
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            QueuedDraw draw = _transparent[i];
            DrawRenderer(draw);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(QueuedDraw draw)
    {
        Mesh mesh = draw.Mesh;
        GpuMesh gpu = _meshes.ForDrawing(mesh);
        Material material = draw.Renderer.Material;
        _shader.SetMaterial(material.Emission, material.Unlit);
        _shader.SelectLights(draw.World);
        DrawCalls += _drawer.Draw(gpu, draw.Model, material.Color, _textures.Get(material.Texture).Id);
        TrianglesDrawn += mesh.TriangleCount;
        if (_recording is { } record)
        {
            _drawer.RecordLast(record, gpu, material.Emission, material.Unlit, _shader.SelectedLights);
        }
    }

    private readonly record struct QueuedDraw(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Model, Bounds World);

    /// <summary>Draws waiting for this frame, sorted by a number; reused every frame, so sorting allocates nothing.</summary>
    private sealed class DrawQueue
    {
        private float[] _keys = new float[64];
        private QueuedDraw[] _draws = new QueuedDraw[64];

        public int Count { get; private set; }

        public QueuedDraw this[int index] => _draws[index];

        public void Clear()
        {
            Array.Clear(_draws, 0, Count);
            Count = 0;
        }

        public void EnsureCapacity(int capacity)
        {
            if (capacity > _keys.Length)
            {
                Array.Resize(ref _keys, capacity);
                Array.Resize(ref _draws, capacity);
            }
        }

        public void Add(QueuedDraw draw, float key)
        {
            if (Count == _keys.Length)
            {
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _draws, Count * 2);
            }

            _keys[Count] = key;
            _draws[Count] = draw;
            Count++;
        }

        /// <summary>Smallest key first.</summary>
        public void Sort() => Array.Sort(_keys, _draws, 0, Count);
    }
}

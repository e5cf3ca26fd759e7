using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Raylib_cs;
using Transform = Kerbside.Platform.Scenes.Transform;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Draws the 3D view in the window: every enabled opaque mesh renderer inside the view of the
/// camera that draws (near to far), the sky behind them, see-through ones far to near, then
/// trails. Each draw lights only with the point and spot lights that reach it. Meshes go to
/// the GPU when a scene is applied (see <see cref="GpuMeshCache"/>).
/// </summary>
public sealed unsafe class SceneRenderer : IEngineSystem, IReportContributor, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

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
    /// A new scene went live: every mesh it and the kept objects have (hidden objects and far
    /// distance levels included) goes to the GPU now, during the load, so no frame of play
    /// uploads one; the meshes only the old scene used are freed at once.
    /// </summary>
    public void SceneApplied(Scene scene)
    {
        ForgetLastFrame();
        _meshes.SceneApplied(scene, _engine.PersistentScene);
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
        Collect();
        RenderSettings settings = _engine.CurrentScene.Feature<RenderSettings>();
        ActiveCamera = ChooseCamera();
        if (ActiveCamera is null)
        {
            Raylib_cs.Raylib.ClearBackground(settings.Sky.Horizon.ToRaylib());
            return;
        }

        Raylib_cs.Raylib.ClearBackground(settings.FogColor.ToRaylib());
        ViewProjection view = ViewProjection.Of(ActiveCamera, _engine.Input.ScreenSize);
        LastView = view;
        (Vector3 sunDirection, Vector3 sunColor) = Sun();

        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.Projection.ToNative());
        Rlgl.SetMatrixModelView(view.View.ToNative());

        // The view mirrors the world's left-handed axes into OpenGL's right-handed ones, so
        // faces towards the camera wind clockwise on screen: cull the other side.
        Rlgl.SetCullFace(CullFaceFront);
        _shader.SetFrame(view.Position, settings, sunDirection, sunColor, _lights);
        _drawer.Begin(view.ViewProjectionMatrix);
        DrawOpaque(view);
        _drawer.End();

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
        _trailDrawer.Draw(_trails, view.Position, _engine.Clock.Time);
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Contribute(RunReport report)
    {
        report.Set("drawCalls", DrawCalls);
        report.Set("trianglesDrawn", TrianglesDrawn);
        report.Set("gpuMeshesAtLoad", _meshes.CountAtLoad);
        report.Set("gpuMeshMegabytesAtLoad", Math.Round(_meshes.BytesAtLoad / 1048576.0, 1));
        report.Set("meshUploadsInPlay", MeshUploadsInPlay);
    }

    public void Dispose()
    {
        _meshes.Dispose();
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
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            Matrix4x4 model = renderer.Transform.LocalToWorld;
            Bounds world = renderer.Mesh!.Bounds.Transformed(model);
            if (!view.Frustum.Intersects(world))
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

            _opaque.Add(new QueuedDraw(renderer, mesh, model, world), Vector3.DistanceSquared(world.Center, view.Position));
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

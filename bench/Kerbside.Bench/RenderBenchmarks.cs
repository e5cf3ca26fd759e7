/*
 * Compares the frame time of the engine's window host with that of a hand-written draw loop over
 * the same picture. Run alternates HostFrames and BareFrames, pools their samples and prints both
 * sides with their ratio. Layout supplies the same objects to both, and the camera fields are
 * shared, but the sun, lamps and sky are set up separately in BuildScene and BareFrames, so a
 * change to one must be repeated in the other or the ratio loses its meaning. Each side opens a
 * window and is finished with it before the next begins.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;
using Raylib_cs;
using Color = Kerbside.Platform.Rendering.Color;
using Mesh = Kerbside.Platform.Rendering.Mesh;
using Material = Kerbside.Platform.Rendering.Material;

namespace Kerbside.Bench;

/// <summary>
/// The window host drawing a lit scene of 1,000 objects at 1280×720, against a bare loop of
/// native calls drawing the same meshes with the same shader, sky and lights, in one run and
/// without vsync. Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
internal static class RenderBenchmarks
{
    private const int Objects = 1000;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    /// <summary>
    /// Host and bare rounds alternate, so a slow drift of the machine, such as heat, falls on both
    /// sides and not on one.
    /// </summary>
    private const int Rounds = 3;

    public static void Run()
    {
        // A problem text means there is no usable display: the group then prints no figures and
        // returns normally, so the groups after it still run.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: skipped. {problem}");
            return;
        }

        var host = new List<double>();
        var bare = new List<double>();
        int drawCalls = 0;
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The frame samples pile up over the rounds, but the two out values are overwritten,
            // so the draw calls and bytes printed are those of the last round.
            host.AddRange(HostFrames(out drawCalls, out allocated));
            bare.AddRange(BareFrames());
        }

        double hostMedian = Figure.Median(host), bareMedian = Figure.Median(bare);
        double hostP99 = Figure.Percentile(host, 0.99), bareP99 = Figure.Percentile(bare, 0.99);
        Figure.Print("render.host_draw_calls", drawCalls, "calls");
        Figure.Print("render.host_allocated_per_frame", allocated, "bytes");
        Figure.Print("render.host_frame_median", hostMedian, "ms");
        Figure.Print("render.host_frame_p99", hostP99, "ms");
        Figure.Print("render.bare_frame_median", bareMedian, "ms");
        Figure.Print("render.bare_frame_p99", bareP99, "ms");
        // Host over bare: 1.2 would mean that the host's median frame takes 20 percent longer than
        // the native loop's.
        Figure.Print("render.ratio_median", hostMedian / bareMedian, "x");
        Figure.Print("render.ratio_p99", hostP99 / bareP99, "x");
    }

    /// <summary>The objects: four shared shapes in a grid, each with its own colour.</summary>
    private static List<(Mesh Mesh, Matrix4x4 Placement, Color Color)> Layout()
    {
        // Four mesh instances are shared by the 1,000 objects, 250 each, which lets BareFrames
        // upload them once and look them up by instance.
        Mesh[] shapes =
        {
            new MeshBuilder().Box(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Color.White).Build("box"),
            new MeshBuilder().Cylinder(Vector3.Zero, 0.6f, 1.6f, Color.White).Build("cylinder"),
            new MeshBuilder().Sphere(Vector3.Zero, 0.8f, Color.White).Build("sphere"),
            new MeshBuilder().Capsule(Vector3.Zero, 0.5f, 1.8f, Color.White).Build("capsule"),
        };
        var objects = new List<(Mesh, Matrix4x4, Color)>();
        for (int i = 0; i < Objects; i++)
        {
            // Gives 40 columns and 25 rows. Object 85 is in column 5 of row 2, so it stands at x =
            // -31.9 and z = 10.8.
            int column = i % 40, row = i / 40;
            var position = new Vector3((column - 19.5f) * 2.2f, 0.9f, row * 2.4f + 6f);
            // With row vectors the left matrix applies first, so an object turns on its own spot
            // and is then moved; the other order would swing it round the world's origin.
            Matrix4x4 placement = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(position);
            // The remainder is below 170, so a channel lies between 80 and 249 and fits a byte.
            // Object 5 gets 95, 205, 155.
            var color = new Color((byte)(80 + i * 37 % 170), (byte)(80 + i * 59 % 170), (byte)(80 + i * 83 % 170));
            objects.Add((shapes[i % shapes.Length], placement, color));
        }

        return objects;
    }

    private static void BuildScene(Scene scene, List<(Mesh Mesh, Matrix4x4 Placement, Color Color)> objects)
    {
        scene.Feature<RenderSettings>().Sky = SkyMaterial.Day;
        GameObject camera = scene.CreateObject("Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = CameraRotation;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        for (int i = 0; i < 4; i++)
        {
            GameObject lamp = scene.CreateObject("Lamp");
            // The lamps stand at x = -30, -10, 10 and 30.
            lamp.Transform.Position = new Vector3(-30f + i * 20f, 3f, 20f);
            Light light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Range = 15f;
        }

        foreach ((Mesh mesh, Matrix4x4 placement, Color color) in objects)
        {
            GameObject gameObject = scene.CreateObject("Object");
            // The scale is discarded because Layout builds placements from a rotation and a
            // translation alone.
            Matrix4x4.Decompose(placement, out _, out Quaternion rotation, out Vector3 position);
            gameObject.Transform.SetPositionAndRotation(position, rotation);
            MeshRenderer renderer = gameObject.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            // A material of its own for each object, so the host gets 1,000 materials over four
            // meshes.
            renderer.Material = new Material(color);
        }
    }

    private static readonly Vector3 CameraPosition = new(0f, 38f, -22f);
    private static readonly Quaternion CameraRotation = EulerAngles.ToQuaternion(new Vector3(48f, 0f, 0f));

    private static List<double> HostFrames(out int drawCalls, out long allocatedPerFrame)
    {
        long allocatedAtStart = 0, allocatedAtEnd = 0;
        var objects = Layout();
        var engine = new Engine(new Log(writeToConsole: false));
        engine.Scenes.Register("render bench", scene => BuildScene(scene, objects));
        var samples = new List<double>(MeasuredFrames + 1);
        var watch = new Stopwatch();
        // The limit is one frame more than warm-up and measurement together, because a frame's
        // time is known only when the next frame begins.
        var host = new WindowHost(engine, new WindowSettings
        {
            VSync = false,
            Title = "Kerbside render benchmark",
            Limits = new RunLimits(WarmupFrames + MeasuredFrames + 1, null),
        });
        host.Opened = _ => engine.LoadSceneNow("render bench");
        host.BeforeFrame = frame =>
        {
            // At the start of a frame the watch holds the time since the previous start, so this
            // sample belongs to the frame before. Warm-up frames are left out.
            if (frame > WarmupFrames)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }

            if (frame == WarmupFrames)
            {
                // The two readings are taken at frame starts 300 frames apart, which matches the
                // divisor below.
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frame == WarmupFrames + MeasuredFrames)
            {
                allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            }

            // Restarted last, so that the bookkeeping above is not timed as part of the coming
            // frame.
            watch.Restart();
        };
        int calls = 0;
        // Each reading replaces the one before, so the count that remains is from the last frame
        // that ran; without a renderer it is 0.
        engine.AddSystem(new DrawCallProbe(() => calls = host.Renderer?.DrawCalls ?? 0));
        host.Run();
        // Whole-number division: a total of less than 300 bytes shows as 0.
        allocatedPerFrame = (allocatedAtEnd - allocatedAtStart) / MeasuredFrames;
        drawCalls = calls;
        return samples;
    }

    private static unsafe List<double> BareFrames()
    {
        var objects = Layout();
        var log = new Log(writeToConsole: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they come before InitWindow.
        // Vsync is not asked for, in line with the host's settings.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The display check holds one X connection for the process, so a virtual screen does not
        // reset between the host's window closing and this one opening; still, never draw into
        // a window that did not open.
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException($"render: the bare loop has no display. {problem}");
        }

        Raylib.InitWindow(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, "Kerbside render benchmark (bare)");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("render: the bare loop's window could not be opened after the host's closed.");
        }

        var samples = new List<double>();
        // The shader, sky and meshes live in the window's graphics context, so they can be created
        // only now that the window is open.
        var shader = new LitShader();
        var sky = new SkyDome();
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var owner = new object();
        var gpu = new Dictionary<Mesh, GpuMesh>();
        var draws = new List<(Raylib_cs.Mesh Chunk, Matrix4x4 Model, Raylib_cs.Color Color)>();
        foreach ((Mesh mesh, Matrix4x4 placement, Color color) in objects)
        {
            if (!gpu.TryGetValue(mesh, out GpuMesh? uploaded))
            {
                uploaded = GpuMesh.Upload(mesh, owner);
                gpu[mesh] = uploaded;
            }

            // System.Numerics keeps the translation in the last row, while raylib expects it in
            // the last column, hence the transpose here and for the two camera matrices in the
            // loop.
            draws.Add((uploaded.Chunks[0], Matrix4x4.Transpose(placement), new Raylib_cs.Color(color.R, color.G, color.B, color.A)));
        }

        var settings = new RenderSettings { Sky = SkyMaterial.Day };
        // The same 50 and 30 degrees as the Sun object in BuildScene, applied to the forward axis.
        Vector3 sunDirection = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(50f, 30f, 0f)));
        var view = new ViewProjection(CameraPosition, CameraRotation, 60f, 1280f / 720f, 0.3f, 1000f);
        var lamps = new List<Light>();
        {
            // The same four point lights as the host's scene, on objects of a throwaway engine.
            var engine = new Engine(log);
            engine.Scenes.Register("lamps", scene =>
            {
                for (int i = 0; i < 4; i++)
                {
                    GameObject lamp = scene.CreateObject("Lamp");
                    lamp.Transform.Position = new Vector3(-30f + i * 20f, 3f, 20f);
                    Light light = lamp.AddComponent<Light>();
                    light.Kind = LightKind.Point;
                    light.Range = 15f;
                    lamps.Add(light);
                }
            });
            // Runs the builder above and so fills lamps; this engine is never stepped and serves
            // only to give the Light components a scene to live in.
            engine.LoadSceneNow("lamps");
        }

        var watch = new Stopwatch();
        // Runs 361 passes, 0 to 360. Samples are taken at the start of passes 61 to 360, which
        // gives 300, each the length of the pass before.
        for (int frame = 0; frame <= WarmupFrames + MeasuredFrames; frame++)
        {
            if (frame > WarmupFrames)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }

            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(190, 210, 230, 255));
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            // BeginMode3D loads matrices from its own camera, so the benchmark's matrices have to
            // be set after it to take effect.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
            Rlgl.SetCullFace(0);
            // Frame and material values are set once per frame; inside the loop only the colour
            // changes from draw to draw.
            shader.SetFrame(view.Position, settings, sunDirection, Vector3.One, lamps);
            shader.SetMaterial(0f, false);
            foreach ((Raylib_cs.Mesh chunk, Matrix4x4 model, Raylib_cs.Color color) in draws)
            {
                // Maps is a pointer into native memory, which is why the method is unsafe; the
                // colour written there is the one the next DrawMesh uses.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(chunk, material, model);
            }

            sky.Draw(settings.Sky, view.Position, sunDirection, Vector3.One);
            // Puts the cull setting back to 1 after the objects and the sky were drawn with 0.
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // Graphics resources are released before CloseWindow, since the context they belong to
        // goes away with the window.
        foreach (GpuMesh uploaded in gpu.Values)
        {
            uploaded.Dispose();
        }

        sky.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        return samples;
    }

    /// <summary>Reads a figure at the end of each frame.</summary>
    private sealed class DrawCallProbe(Action read) : IEngineSystem
    {
        public void UpdateAudio() => read();
    }
}

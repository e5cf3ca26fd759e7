using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Weather;

/// <summary>
/// Builds cheap rain and snow: each layer is one mesh of thin quads facing the camera (one draw
/// call), in a box in front of the drawing camera, sliding down with <see cref="FallingLayer"/>.
/// Six layers of each fall at different speeds, so the pattern never looks like one sheet.
/// </summary>
public static class PrecipitationBuilder
{
    public const int LayerCount = 6;

    private static readonly Shape RainShape = new(Near: 7f, Width: 36f, Depth: 34f, Period: 18f, Bottom: -8f, Count: 260, Size: new Vector2(0.03f, 0.8f), Roll: 0f);
    private static readonly Shape SnowShape = new(Near: 5f, Width: 30f, Depth: 26f, Period: 14f, Bottom: -8f, Count: 210, Size: new Vector2(0.1f, 0.1f), Roll: 45f);

    // The layers' patterns depend on nothing but their shape and seed: made once per process, shared by every scene.
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Patterns = new();

    /// <summary>Makes every layer's pattern now (on any thread), so building a scene only places them.</summary>
    public static void PreparePatterns()
    {
        for (int i = 0; i < LayerCount; i++)
        {
            Shared($"rain{i + 1}", RainShape, RainSeed(i));
            Shared($"snow{i + 1}", SnowShape, SnowSeed(i));
        }
    }

    public static Precipitation Build(Scene scene, Camera[] cameras)
    {
        GameObject root = scene.CreateObject("Weather");
        root.AddComponent<ViewFollower>().Cameras = cameras;
        var rain = new GameObject[LayerCount];
        var snow = new GameObject[LayerCount];
        for (int i = 0; i < LayerCount; i++)
        {
            rain[i] = Layer(scene, root, $"rain{i + 1}", RainShape, new Color(196, 212, 232, 120), speed: 11f + i * 0.9f, sway: 0f, seed: RainSeed(i));
            snow[i] = Layer(scene, root, $"snow{i + 1}", SnowShape, new Color(250, 252, 255, 230), speed: 1.3f + i * 0.18f, sway: 0.5f + i * 0.1f, seed: SnowSeed(i));
        }

        return new Precipitation(root, rain, snow);
    }

    private static GameObject Layer(Scene scene, GameObject root, string name, Shape shape, Color color, float speed, float sway, int seed)
    {
        GameObject layer = scene.CreateObject(name, root.Transform);
        MeshRenderer renderer = layer.AddComponent<MeshRenderer>();
        renderer.Mesh = Shared(name, shape, seed);
        renderer.Material = new Material(color) { Unlit = true };
        renderer.CastsShadow = false;
        FallingLayer fall = layer.AddComponent<FallingLayer>();
        (fall.Period, fall.Speed, fall.Bottom, fall.Sway) = (shape.Period, speed, shape.Bottom, sway);
        layer.SetActive(false);
        return layer;
    }

    private static int RainSeed(int layer) => 11 + layer;

    private static int SnowSeed(int layer) => 31 + layer;

    private static Mesh Shared(string name, Shape shape, int seed) =>
        Patterns.GetOrAdd(name, _ => new Lazy<Mesh>(() => Pattern(name, shape, seed), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Quads spread through the box, repeated one period higher for the seamless wrap.</summary>
    private static Mesh Pattern(string name, Shape shape, int seed)
    {
        var random = new Random(seed);
        var builder = new MeshBuilder();
        // Quads stand facing the camera (towards -z); snowflakes are turned on edge into diamonds.
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shape.Roll * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        for (int i = 0; i < shape.Count; i++)
        {
            float x = (float)(random.NextDouble() - 0.5) * shape.Width;
            float z = shape.Near + (float)random.NextDouble() * shape.Depth;
            float y = (float)random.NextDouble() * shape.Period;
            foreach (float copy in new[] { 0f, shape.Period })
            {
                builder.Plane(new Vector3(x, y + copy, z), shape.Size, Color.White, facing);
            }
        }

        return builder.Build(name);
    }

    private sealed record Shape(float Near, float Width, float Depth, float Period, float Bottom, int Count, Vector2 Size, float Roll);
}

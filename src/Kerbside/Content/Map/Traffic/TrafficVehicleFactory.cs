using System.Collections.Concurrent;
using Kerbside.Game;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Traffic;

/// <summary>
/// Builds traffic cars and vans: a painted body, glass, lamps and four wheels on their own
/// objects so they can turn. From <see cref="WheelsMergedFrom"/> on the body is drawn with its
/// wheels at rest in one mesh and the wheel objects draw nothing, so a distant car is one draw call.
/// </summary>
public static class TrafficVehicleFactory
{
    public const string CarTag = Tags.Car;

    /// <summary>Camera distance from which the body's mesh with the wheels in it is drawn.</summary>
    public const float WheelsMergedFrom = 40f;

    /// <summary>A little further than the body switches, so no wheel is ever missing at the change.</summary>
    public const float WheelsHiddenFrom = 42f;

    /// <summary>Sides of a wheel's rim and hub: one per 30 degrees of the per-frame turn.</summary>
    public const int WheelSides = 12;

    public const float CarLength = 4.3f;
    public const float CarWidth = 1.8f;
    public const float VanLength = 5.2f;
    public const float VanWidth = 2.0f;

    private static readonly Color[] Paints =
    {
        new(180, 30, 36), new(30, 70, 150), new(235, 235, 230), new(40, 40, 44), new(120, 150, 60), new(200, 150, 40), new(110, 110, 120),
    };

    private const float WheelRadius = 0.33f;

    // The meshes depend on the kind and the paint alone: made once per process and shared by every scene.
    private static readonly Lazy<Mesh> Wheel = new(() => BuildWheel().KeepForProcess(), LazyThreadSafetyMode.ExecutionAndPublication);

    // The same wheel as a part of the far bodies: a kept mesh's vertices may live only on the GPU once
    // it is up, while the bodies are still being made from it on a worker.
    private static readonly Lazy<Mesh> WheelPart = new(BuildWheel, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<(bool Van, int Paint), Lazy<(Mesh Body, Mesh Far)>> Bodies = new();

    /// <summary>Makes every kind's and paint's meshes now (on any thread), so building a scene only places them.</summary>
    public static void PrepareMeshes()
    {
        foreach (bool van in new[] { false, true })
        {
            for (int paint = 0; paint < Paints.Length; paint++)
            {
                BodyMeshes(van, paint);
            }
        }
    }

    public static TrafficVehicle Build(Scene scene, Transform parent, string name, bool van, int colourIndex, Vector3 position, float yaw)
    {
        MapKit kit = scene.Feature<MapKit>();
        GameObject root = scene.CreateObject(name, parent);
        root.Tag = CarTag;
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        float length = van ? VanLength : CarLength, width = van ? VanWidth : CarWidth;
        (Mesh bodyMesh, Mesh farMesh) = BodyMeshes(van, Math.Abs(colourIndex) % Paints.Length);
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        body.Mesh = bodyMesh;
        kit.Colliders.Box(root, new Vector3(0, van ? 1.1f : 0.85f, 0), new Vector3(width, van ? 2.0f : 1.4f, length));

        Vector3[] places = WheelPlaces(van);
        var wheels = new Transform[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            GameObject w = scene.CreateObject($"wheel{i + 1}", root.Transform);
            w.Transform.LocalPosition = places[i];
            MeshRenderer renderer = w.AddComponent<MeshRenderer>();
            renderer.Mesh = Wheel.Value;
            renderer.AddDistanceLevel(WheelsHiddenFrom, kit.Nothing);
            wheels[i] = w.Transform;
        }

        body.AddDistanceLevel(WheelsMergedFrom, farMesh);
        return new TrafficVehicle(root, wheels, van);
    }

    private static (Mesh Body, Mesh Far) BodyMeshes(bool van, int paintIndex) =>
        Bodies.GetOrAdd((van, paintIndex), key => new Lazy<(Mesh, Mesh)>(() => BuildBody(key.Van, Paints[key.Paint]), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Front wheels then rear, left then right, in the vehicle's own space.</summary>
    private static Vector3[] WheelPlaces(bool van)
    {
        float length = van ? VanLength : CarLength, width = van ? VanWidth : CarWidth;
        float axle = length * 0.5f - 0.8f;
        var places = new List<Vector3>();
        foreach (float z in new[] { axle, -axle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                places.Add(new Vector3(side * (width * 0.5f - 0.12f), WheelRadius, z));
            }
        }

        return places.ToArray();
    }

    /// <summary>The body, and the body with the wheels merged in for afar.</summary>
    private static (Mesh Body, Mesh Far) BuildBody(bool van, Color paint)
    {
        float length = van ? VanLength : CarLength, width = van ? VanWidth : CarWidth;
        var b = new MeshBuilder();
        if (van)
        {
            b.Box(new Vector3(0, 1.25f, -0.4f), new Vector3(width, 1.9f, 4.2f), paint);
            b.Box(new Vector3(0, 0.75f, 2.05f), new Vector3(width, 0.9f, 1.1f), paint);
            b.Wedge(new Vector3(0, 1.75f, 1.95f), new Vector3(width - 0.04f, 0.9f, 0.9f), MapPalette.BusGlass);
        }
        else
        {
            b.Box(new Vector3(0, 0.65f, 0), new Vector3(width, 0.65f, length), paint);
            b.Box(new Vector3(0, 1.22f, -0.25f), new Vector3(width - 0.14f, 0.5f, 2.2f), paint);
            b.Box(new Vector3(0, 1.22f, -0.25f), new Vector3(width - 0.1f, 0.4f, 2.24f), MapPalette.BusGlass);
            b.Box(new Vector3(0, 1.22f, -0.25f), new Vector3(width - 0.08f, 0.34f, 1.9f), MapPalette.BusGlass);
        }

        b.Box(new Vector3(0, 0.5f, length * 0.5f), new Vector3(width + 0.04f, 0.2f, 0.1f), MapPalette.MetalDark);
        b.Box(new Vector3(0, 0.5f, -length * 0.5f), new Vector3(width + 0.04f, 0.2f, 0.1f), MapPalette.MetalDark);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (width * 0.5f - 0.25f), 0.75f, length * 0.5f + 0.01f), new Vector3(0.3f, 0.12f, 0.04f), MapPalette.HeadlightLens);
            b.Box(new Vector3(side * (width * 0.5f - 0.2f), 0.8f, -length * 0.5f - 0.01f), new Vector3(0.25f, 0.14f, 0.04f), MapPalette.TailLight);
        }

        Mesh body = b.Build(van ? "van" : "car");
        foreach (Vector3 place in WheelPlaces(van))
        {
            b.Append(WheelPart.Value, Matrix4x4.CreateTranslation(place));
        }

        return (body.KeepForProcess(), b.Build(van ? "van-far" : "car-far").KeepForProcess());
    }

    private static Mesh BuildWheel()
    {
        var wb = new MeshBuilder();
        Quaternion axisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The wheel turns a fixed step every frame (30 degrees), so a fast machine spins it faster.
        // Twelve sides and no spoke make it look the same after every such step: no flicker.
        wb.Cylinder(Vector3.Zero, WheelRadius, 0.22f, MapPalette.Rubber, axisX, WheelSides);
        wb.Cylinder(Vector3.Zero, WheelRadius * 0.55f, 0.24f, MapPalette.Metal, axisX, WheelSides);
        wb.Cylinder(Vector3.Zero, WheelRadius * 0.22f, 0.26f, MapPalette.MetalDark, axisX, WheelSides);
        return wb.Build("traffic-wheel");
    }
}

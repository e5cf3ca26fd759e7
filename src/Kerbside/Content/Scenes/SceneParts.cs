using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>
/// Coloured boxes and cylinders for the small scenes (the loading screen's wheels, the garage's
/// workshop): one white unit mesh of each, shared, sized by the object's scale and coloured by
/// its material.
/// </summary>
public static class SceneParts
{
    private static Mesh? _cube;
    private static Mesh? _cylinder;

    private static Mesh Cube => _cube ??= new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("unit cube");

    private static Mesh UnitCylinder => _cylinder ??= new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Color.White, segments: 24).Build("unit cylinder");

    public static GameObject Box(Scene scene, Transform? parent, string name, Vector3 position, Vector3 size, Color color) =>
        Part(scene, parent, name, position, size, color, Cube);

    /// <summary>A cylinder standing along y; rotate the object to lay it down.</summary>
    public static GameObject Cylinder(Scene scene, Transform? parent, string name, Vector3 position, float diameter, float height, Color color) =>
        Part(scene, parent, name, position, new Vector3(diameter, height, diameter), color, UnitCylinder);

    /// <summary>Gives a part a static box collider the size of its box.</summary>
    public static GameObject Solid(GameObject part)
    {
        part.AddComponent<BoxCollider>();
        return part;
    }

    private static GameObject Part(Scene scene, Transform? parent, string name, Vector3 position, Vector3 size, Color color, Mesh mesh)
    {
        GameObject part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
        return part;
    }
}

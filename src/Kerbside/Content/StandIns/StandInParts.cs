/*
 * Puts coloured boxes and cylinders into a scene by scaling the shared unit meshes of
 * StandInMeshes. Box and Cylinder choose the mesh and the scale, and Part creates the object for
 * both.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.StandIns;

/// <summary>Small helpers that put a coloured box or cylinder into a scene.</summary>
public static class StandInParts
{
    /// <summary>
    /// The position is the box's centre, relative to the parent: a box 2 high rests on the parent's
    /// origin plane at y = 1.
    /// </summary>
    public static GameObject Box(Scene scene, Transform? parent, string name, Vector3 position, Vector3 size, Color color, string? tag = null) =>
        Part(scene, parent, name, position, size, color, StandInMeshes.Cube, tag);

    /// <summary>A cylinder standing along y; rotate the object to lay it down.</summary>
    public static GameObject Cylinder(Scene scene, Transform? parent, string name, Vector3 position, float diameter, float height, Color color, string? tag = null) =>
        Part(scene, parent, name, position, new Vector3(diameter, height, diameter), color, StandInMeshes.Cylinder, tag);

    private static GameObject Part(Scene scene, Transform? parent, string name, Vector3 position, Vector3 size, Color color, Mesh mesh, string? tag)
    {
        GameObject part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Each part gets its own material, so parts sharing a mesh can differ in colour.
        renderer.Material = new Material(color);
        if (tag is not null)
        {
            part.Tag = tag;
        }

        return part;
    }
}

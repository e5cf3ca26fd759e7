using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>Small helpers the station builders share for moving parts that need their own object.</summary>
public static class StationParts
{
    public static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Vector3 localPosition, Material? material = null)
    {
        GameObject part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material ?? new Material(Color.White);
        return part;
    }
}

/*
 * Sets up cameras and lights for a scene: each method creates a named object, positions or turns
 * it, then adds one Camera or Light component and fills that in, keeping nothing between calls.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>The cameras and lights the builders share.</summary>
public static class SceneDressing
{
    public static Camera Camera(Scene scene, string name, Vector3 position, Vector3 lookAt, float depth = 0f, float fieldOfView = 55f)
    {
        GameObject holder = scene.CreateObject(name);
        holder.Transform.Position = position;
        // The object is moved before it is turned, since the direction to lookAt depends on where
        // the camera stands.
        holder.Transform.LookAt(lookAt);
        Camera camera = holder.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 2000f;
        return camera;
    }

    /// <summary>A directional light shining along (pitch, yaw) in degrees.</summary>
    public static GameObject Sun(Scene scene, string name, float pitch, float yaw, Color color, float intensity)
    {
        GameObject holder = scene.CreateObject(name);
        holder.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        Light light = holder.AddComponent<Light>();
        // A directional light has a direction but no place or falloff, so the rotation alone aims
        // it and neither Position nor Range is set.
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return holder;
    }

    public static GameObject PointLight(Scene scene, string name, Vector3 position, Color color, float intensity, float range)
    {
        GameObject holder = scene.CreateObject(name);
        holder.Transform.Position = position;
        Light light = holder.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return holder;
    }
}

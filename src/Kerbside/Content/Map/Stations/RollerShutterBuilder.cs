/*
 * Builds a shed around a doorway and hangs a shutter in it. The shed is drawn into the scenery
 * mesh in world space, with wall colliders on an object of its own, while the shutter is a
 * separate object that is rolled up by shrinking its height. That works because its origin is at
 * the top of the doorway and its mesh hangs below.
 */
using System.Numerics;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// A depot shed with a roller shutter over its doorway that the parameter "shatar1" rolls up.
/// The returned object is the shutter, which carries its controller; the shed is scenery.
/// </summary>
public static class RollerShutterBuilder
{
    public const string Parameter = "shatar1";
    public const float Width = 5f;
    /// <summary>
    /// Sets the shutter and the housing over it, but the walls, ceiling and roof use fixed heights
    /// and do not follow a change.
    /// </summary>
    public const float Height = 4.5f;

    /// <param name="doorway">Middle of the doorway at ground level.</param>
    /// <param name="outYaw">Yaw (degrees) pointing out of the shed through the doorway.</param>
    public static GameObject Build(Scene scene, Transform parent, string name, Vector3 doorway, float outYaw, SceneryChunks scenery)
    {
        MapKit kit = scene.Feature<MapKit>();
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, outYaw * MathF.PI / 180f);
        Vector3 inward = Vector3.Transform(-Vector3.UnitZ, q);
        Vector3 across = Vector3.Transform(Vector3.UnitX, q);
        GameObject shed = scene.CreateObject($"{name}-shed", parent);
        shed.Transform.SetPositionAndRotation(doorway + inward * 8f, q);
        MeshBuilder b = scenery.At(doorway);
        foreach (float side in new[] { -1f, 1f })
        {
            // The centre is 2.5 + 1.8 = 4.3 m off the middle and the wall 3.6 m wide, so its inner
            // face meets the doorway's edge at 2.5.
            Vector3 wall = doorway + inward * 8f + across * side * (Width * 0.5f + 1.8f) + new Vector3(0, 3f, 0);
            b.Box(wall, new Vector3(3.6f, 6f, 16f), MapPalette.Facades[3], q);
            kit.Colliders.Box(shed, new Vector3(side * (Width * 0.5f + 1.8f), 3f, 0), new Vector3(3.6f, 6f, 16f));
        }

        b.Box(doorway + inward * 8f + new Vector3(0, 5.4f, 0), new Vector3(Width, 1.2f, 16f), MapPalette.Facades[3], q);
        b.Box(doorway + inward * 15.8f + new Vector3(0, 2.4f, 0), new Vector3(Width, 4.8f, 0.4f), MapPalette.Facades[3].Scaled(0.85f), q);
        b.Box(doorway + inward * 8f + new Vector3(0, 6.15f, 0), new Vector3(Width + 7.8f, 0.3f, 16.6f), MapPalette.Roof, q);
        // Spans 4.5 to 5.1 m, closing the gap between the shutter's top and the ceiling's
        // underside at 4.8.
        b.Box(doorway + new Vector3(0, Height + 0.3f, 0) - inward * 0.2f, new Vector3(Width + 0.3f, 0.6f, 0.5f), MapPalette.MetalDark, q);

        GameObject shutter = scene.CreateObject(name, parent);
        shutter.Transform.SetPositionAndRotation(doorway + new Vector3(0, Height, 0), q);
        var sb = new MeshBuilder();
        sb.Box(new Vector3(0, -Height * 0.5f, 0), new Vector3(Width, Height, 0.08f), MapPalette.Shutter);
        // Stops at -4.25, since -4.5 is not above -Height: 17 lines, none on the bottom edge.
        for (float y = -0.25f; y > -Height; y -= 0.25f)
        {
            sb.Box(new Vector3(0, y, 0.045f), new Vector3(Width - 0.05f, 0.03f, 0.01f), MapPalette.Shutter.Scaled(0.78f));
        }

        shutter.AddComponent<MeshRenderer>().Mesh = sb.Build("roller-shutter");
        kit.Colliders.Box(shutter, new Vector3(0, -Height * 0.5f, 0), new Vector3(Width, Height, 0.2f));
        // Scaling about the top edge leaves 4.5 * 0.04 = 0.18 m of shutter below the housing when
        // open.
        kit.Rigging.Toggle(shutter, Parameter, shutter.Transform, 2.5f, onScale: new Vector3(1f, 0.04f, 1f));
        return shutter;
    }
}

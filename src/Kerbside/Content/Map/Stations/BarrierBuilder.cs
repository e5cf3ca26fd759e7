using System.Numerics;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// A boom barrier across a road: a post beside the road and a red and white boom that the
/// parameter "danda" swings up. The returned object carries the boom's controller.
/// </summary>
public static class BarrierBuilder
{
    public const string Parameter = "danda";
    public const float LiftSeconds = 1.8f;

    /// <param name="post">Foot of the post, at the road's edge.</param>
    /// <param name="acrossYaw">Yaw (degrees) the boom points along, across the road.</param>
    public static GameObject Build(Scene scene, Transform parent, string name, Vector3 post, float acrossYaw, float length, SceneryChunks scenery)
    {
        MapKit kit = scene.Feature<MapKit>();
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, acrossYaw * MathF.PI / 180f);
        MeshBuilder b = scenery.At(post);
        b.Box(post + new Vector3(0, 0.55f, 0), new Vector3(0.45f, 1.1f, 0.45f), MapPalette.BarrierRed, q);
        b.Box(post + new Vector3(0, 1.12f, 0), new Vector3(0.5f, 0.06f, 0.5f), MapPalette.SignWhite, q);

        GameObject barrier = scene.CreateObject(name, parent);
        barrier.Transform.SetPositionAndRotation(post + new Vector3(0, 1.0f, 0), q);
        kit.Colliders.Box(barrier, new Vector3(0, -0.45f, 0), new Vector3(0.45f, 1.1f, 0.45f));

        GameObject boom = scene.CreateObject("boom", barrier.Transform);
        var bb = new MeshBuilder();
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
        {
            float segment = length / stripes;
            bb.Box(new Vector3(0, 0, 0.25f + segment * (i + 0.5f)), new Vector3(0.1f, 0.12f, segment), i % 2 == 0 ? MapPalette.BarrierRed : MapPalette.SignWhite);
        }

        boom.AddComponent<Platform.Rendering.MeshRenderer>().Mesh = bb.Build("boom");
        // Solid exactly as far as the boom is drawn: a bus that passes under or over it is not stopped by air.
        kit.Colliders.Box(boom, new Vector3(0, 0, 0.25f + length * 0.5f), new Vector3(0.1f, 0.12f, length));
        kit.Rigging.Toggle(barrier, Parameter, boom.Transform, LiftSeconds, onRotation: new Vector3(-80f, 0, 0));
        return barrier;
    }
}

using System.Numerics;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>
/// Builds a stop at a waiting place: a paved pad whose top is where the figures stand, its kerb
/// on the road side, a shelter behind the row and a stop sign at the kerb. Static parts merge
/// into the area's scenery.
/// </summary>
public static class BusStopBuilder
{
    public const float PadDepthBehindRow = 2.6f;

    public static BusStop Build(Scene scene, Transform parent, WaitingPlace place, SceneryChunks scenery, Colliders colliders, float groundBelow, bool buildPad)
    {
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, place.FacingYaw * MathF.PI / 180f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 along = Vector3.Transform(Vector3.UnitX, facing);
        float rowLength = Vector3.Distance(place.RowStart, place.RowEnd);
        float top = place.Center.Y;
        Vector3 center = new(place.Center.X, top, place.Center.Z);

        GameObject root = scene.CreateObject($"stop-{place.Name}", parent);
        root.Transform.SetPositionAndRotation(center, facing);

        MeshBuilder b = scenery.At(center);
        float length = rowLength + 8f;
        if (buildPad)
        {
            float depth = place.KerbOffset + PadDepthBehindRow;
            float bottom = MathF.Min(groundBelow, top - StopPad.KerbHeight) - 0.5f;
            Vector3 padCenter = center + forward * (place.KerbOffset - depth * 0.5f);
            padCenter.Y = (top + bottom) * 0.5f;
            var padSize = new Vector3(length, top - bottom, depth);
            b.Box(padCenter, padSize, MapPalette.Pavement, facing);
            Vector3 kerb = center + forward * (place.KerbOffset - 0.15f);
            kerb.Y = top + 0.005f;
            b.Box(kerb, new Vector3(length, 0.02f, 0.3f), MapPalette.Kerb, facing);
            b.Box(center + forward * (place.KerbOffset - 0.5f) + new Vector3(0, 0.006f, 0), new Vector3(length - 0.6f, 0.01f, 0.15f), MapPalette.LaneYellow, facing);
            GameObject pad = scene.CreateObject("pad", root.Transform);
            colliders.Box(pad, root.Transform.InverseTransformPoint(padCenter), padSize);
        }

        // Shelter behind the row: posts, a roof and a glass back.
        Vector3 back = center - forward * 1.3f;
        float shelterLength = MathF.Min(MathF.Max(rowLength * 0.6f, 3.5f), 6f);
        foreach (float s in new[] { -0.5f, 0.5f })
        {
            b.Box(back + along * (s * shelterLength) + new Vector3(0, 1.2f, 0), new Vector3(0.08f, 2.4f, 0.08f), MapPalette.StopBlue, facing);
        }

        b.Box(back + forward * 0.35f + new Vector3(0, 2.45f, 0), new Vector3(shelterLength + 0.4f, 0.1f, 1.6f), MapPalette.StopBlue, facing);
        b.Box(back + new Vector3(0, 1.35f, 0), new Vector3(shelterLength, 1.9f, 0.04f), MapPalette.StopGlass, facing);
        b.Box(back + forward * 0.3f + new Vector3(0, 0.45f, 0), new Vector3(shelterLength * 0.7f, 0.06f, 0.4f), MapPalette.Bark.Scaled(1.3f), facing);
        GameObject shelter = scene.CreateObject("shelter", root.Transform);
        colliders.Box(shelter, new Vector3(0, 1.35f, -1.3f), new Vector3(shelterLength, 2.7f, 0.3f));

        // The stop sign at the kerb, ahead of the row in the direction buses arrive from either side.
        Vector3 signFoot = center + forward * (place.KerbOffset - 0.5f) + along * (rowLength * 0.5f + 2.5f);
        PropMeshes.Sign(b, signFoot, place.FacingYaw * MathF.PI / 180f + MathF.PI / 2, MapPalette.StopBlue, MapPalette.LaneYellow, round: true);
        return new BusStop(place, root);
    }
}

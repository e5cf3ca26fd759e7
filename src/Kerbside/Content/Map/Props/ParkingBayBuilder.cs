using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>
/// The bay a "park" marker asks the bus into: white lines on the ground round the marker's
/// volume, a yellow stop bar at its far end and a blue "P" board beside it, so the player sees
/// where to stop. The marker's own box (along its object's axes) sets the bay's size.
/// </summary>
public static class ParkingBayBuilder
{
    public const float LineWidth = 0.2f;

    public static GameObject Build(Scene scene, Transform parent, BoxCollider marker)
    {
        Transform place = marker.Transform;
        Vector3 size = marker.Size * place.LossyScale;
        float halfWidth = MathF.Max(size.X * 0.5f, 1.8f) + LineWidth;
        float halfLength = MathF.Max(size.Z * 0.5f, 7f) + LineWidth;
        Vector3 ground = place.TransformPoint(marker.Center) - place.Up * (size.Y * 0.5f);
        GameObject bay = scene.CreateObject("parking-bay", parent);
        bay.Transform.SetPositionAndRotation(ground, place.Rotation);

        var lines = new MeshBuilder();
        const float y = 0.04f;
        foreach (float side in new[] { -1f, 1f })
        {
            lines.Box(new Vector3(side * halfWidth, y, 0), new Vector3(LineWidth, 0.02f, halfLength * 2f), MapPalette.LaneWhite);
        }

        lines.Box(new Vector3(0, y, -halfLength), new Vector3(halfWidth * 2f + LineWidth, 0.02f, LineWidth), MapPalette.LaneWhite);
        lines.Box(new Vector3(0, y, halfLength), new Vector3(halfWidth * 2f + LineWidth, 0.02f, LineWidth * 2.5f), MapPalette.LaneYellow);

        // "P" in white lines on the bay floor, read from the way in.
        lines.Box(new Vector3(0.5f, y, 0), new Vector3(0.35f, 0.02f, 3.2f), MapPalette.LaneWhite);
        lines.Box(new Vector3(-0.1f, y, 1.45f), new Vector3(1.2f, 0.02f, 0.35f), MapPalette.LaneWhite);
        lines.Box(new Vector3(-0.1f, y, 0.25f), new Vector3(1.2f, 0.02f, 0.35f), MapPalette.LaneWhite);
        lines.Box(new Vector3(-0.6f, y, 0.85f), new Vector3(0.35f, 0.02f, 1.2f), MapPalette.LaneWhite);

        // The board beside the bay's far end.
        var board = new Vector3(halfWidth + 1.2f, 0, halfLength - 1f);
        lines.Box(board + new Vector3(0, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), MapPalette.MetalDark);
        lines.Box(board + new Vector3(0, 2.7f, 0), new Vector3(1.1f, 1.1f, 0.1f), new Color(36, 92, 190));
        lines.Box(board + new Vector3(-0.15f, 2.7f, -0.06f), new Vector3(0.16f, 0.8f, 0.02f), MapPalette.SignWhite);
        lines.Box(board + new Vector3(0.08f, 2.98f, -0.06f), new Vector3(0.4f, 0.14f, 0.02f), MapPalette.SignWhite);
        lines.Box(board + new Vector3(0.08f, 2.7f, -0.06f), new Vector3(0.4f, 0.14f, 0.02f), MapPalette.SignWhite);
        lines.Box(board + new Vector3(0.26f, 2.84f, -0.06f), new Vector3(0.14f, 0.3f, 0.02f), MapPalette.SignWhite);

        MeshRenderer renderer = bay.AddComponent<MeshRenderer>();
        renderer.Mesh = lines.Build("parking-bay");
        renderer.CastsShadow = false;
        return bay;
    }
}

using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Weather;

/// <summary>
/// Keeps the weather round whichever of its cameras draws (by the renderer's own rule, so a
/// camera covered by another, which stands still, is never followed): at the camera's position,
/// turned to its heading, so drops in front of it face it. Only while a view is drawn (never
/// headless): nothing else reads where the weather stands.
/// </summary>
public sealed class ViewFollower : Behaviour
{
    public Camera[] Cameras { get; set; } = Array.Empty<Camera>();

    protected override void LateUpdate()
    {
        if (!Engine.IsViewDrawn)
        {
            return;
        }

        Camera? drawing = Camera.Choose(Cameras);
        if (drawing is null)
        {
            return;
        }

        Vector3 forward = drawing.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        Transform.SetPositionAndRotation(drawing.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}

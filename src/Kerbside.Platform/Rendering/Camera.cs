using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward axis. Of all
/// enabled cameras on active objects, the one with the highest <see cref="Depth"/> draws the
/// frame, so a scene camera that a script shows takes over and hands back when hidden.
/// </summary>
public sealed class Camera : Scenes.Component
{
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// The ray from the camera through a point of the screen (pixels, origin top left). The
    /// picture shows the camera's right axis to the right and its up axis up.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float aspect = screenSize.Y <= 0 ? 1f : screenSize.X / screenSize.Y;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (2f * screenPoint.X / Math.Max(1f, screenSize.X) - 1f) * tanHalf * aspect;
        float y = (1f - 2f * screenPoint.Y / Math.Max(1f, screenSize.Y)) * tanHalf;
        Scenes.Transform t = Transform;
        Vector3 direction = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        return new Ray(t.Position, direction);
    }

    /// <summary>Picks the camera that draws: the highest depth; the earliest enabled wins a tie.</summary>
    public static Camera? Choose(IEnumerable<Camera> cameras)
    {
        Camera? best = null;
        foreach (Camera camera in cameras)
        {
            if (camera.IsActiveAndEnabled && (best is null || camera.Depth > best.Depth))
            {
                best = camera;
            }
        }

        return best;
    }
}

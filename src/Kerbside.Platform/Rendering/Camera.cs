using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward axis. One rule
/// picks the camera that draws (<see cref="Choose"/>): of all enabled cameras on active objects
/// the highest <see cref="Depth"/>; between equal depths, the one shown last. A camera a script
/// shows above the others' depth takes over, and the next one down draws again once it is hidden.
/// </summary>
public sealed class Camera : Scenes.Component
{
    private static long s_shown;

    public float Depth { get; set; }

    /// <summary>Orders cameras of equal depth: higher was shown (enabled on an active object) later.</summary>
    public long ShownOrder { get; private set; }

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

    /// <summary>The camera that draws: the highest depth of the enabled ones; on a tie, the one shown last.</summary>
    public static Camera? Choose(IReadOnlyList<Camera> cameras)
    {
        Camera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.IsActiveAndEnabled && (best is null || camera.Depth > best.Depth || (camera.Depth == best.Depth && camera.ShownOrder > best.ShownOrder)))
            {
                best = camera;
            }
        }

        return best;
    }

    protected internal override void OnEnable() => ShownOrder = Interlocked.Increment(ref s_shown);
}

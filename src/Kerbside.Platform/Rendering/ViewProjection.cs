using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// The view and projection of a camera, in the row-vector convention of System.Numerics
/// (<c>clip = world * View * Projection</c>). The world is +X right, +Y up, +Z forward, while the
/// projection follows OpenGL (view space looks down -Z, clip depth -w..w). The view maps the
/// camera's right axis to view +X and its forward axis to view -Z, so the picture is not
/// mirrored; that map is a reflection, so triangles that face the camera wind clockwise on
/// screen and the drawing code culls the other way round.
/// </summary>
public readonly struct ViewProjection
{
    public ViewProjection(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Position = position;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        View = new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1);
        Projection = Perspective(fieldOfViewDegrees, aspect, near, far);
        ViewProjectionMatrix = View * Projection;
        Frustum = new Frustum(ViewProjectionMatrix);
    }

    public Vector3 Position { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjectionMatrix { get; }

    public Frustum Frustum { get; }

    public static ViewProjection Of(Camera camera, Vector2 screenSize)
    {
        float aspect = screenSize.Y <= 0 ? 1f : screenSize.X / screenSize.Y;
        float near = Math.Max(0.01f, camera.NearClip);
        float far = Math.Max(near + 0.1f, camera.FarClip);
        return new ViewProjection(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, near, far);
    }

    /// <summary>OpenGL's perspective projection (looking down -Z, depth -1..1), as a row-vector matrix.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="screenSize"/> pixels (origin top
    /// left, y down); false when it lies behind the camera.
    /// </summary>
    public bool TryProject(Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }
}

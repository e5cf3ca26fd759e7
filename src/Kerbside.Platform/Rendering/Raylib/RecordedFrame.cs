using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Everything one window frame drew, as a list of native calls and the values they took: the
/// clear, the 3D view's matrices and lighting, every mesh chunk (opaque ones first, then the
/// see-through ones from <see cref="TransparentStart"/>), the sky, trail triangles and the
/// interface's 2D calls. Kept and refilled by <see cref="DrawRecorder"/>, so recording allocates
/// nothing once the lists have grown.
/// </summary>
public sealed class RecordedFrame
{
    public Raylib_cs.Color Clear { get; set; }

    /// <summary>False when no camera drew: only the clear and the interface.</summary>
    public bool Has3D { get; set; }

    /// <summary>The 3D view's size in pixels (smaller than the window when drawn at a lower render scale).</summary>
    public int ViewWidth { get; set; }

    public int ViewHeight { get; set; }

    /// <summary>Whether the 3D view went through an off-screen picture stretched to the window.</summary>
    public bool Scaled { get; set; }

    public Matrix4x4 Projection { get; set; }

    public Matrix4x4 View { get; set; }

    public Vector3 ViewPosition { get; set; }

    public Vector3 Ambient { get; set; }

    public Vector3 SunDirection { get; set; }

    public Vector3 SunColor { get; set; }

    public Vector3 FogColor { get; set; }

    public Vector2 FogRange { get; set; }

    public SkyMaterial Sky { get; set; } = SkyMaterial.Day;

    public Vector4[] FillDirection { get; } = new Vector4[2];

    public Vector4[] FillColor { get; } = new Vector4[2];

    public int LightCount { get; set; }

    public Vector4[] LightPosition { get; } = new Vector4[ShaderSources.MaxLights];

    public Vector4[] LightColor { get; } = new Vector4[ShaderSources.MaxLights];

    public Vector4[] LightDirection { get; } = new Vector4[ShaderSources.MaxLights];

    public List<RecordedMeshDraw> Meshes { get; } = new();

    public int TransparentStart { get; set; }

    /// <summary>Trail ribbons as a triangle list.</summary>
    public List<(Vector3 Position, Raylib_cs.Color Color)> TrailVertices { get; } = new();

    public List<RecordedUiDraw> Interface { get; } = new();

    internal void Reset()
    {
        Has3D = false;
        Scaled = false;
        LightCount = 0;
        TransparentStart = 0;
        Meshes.Clear();
        TrailVertices.Clear();
        Interface.Clear();
    }
}

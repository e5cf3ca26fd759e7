/*
 * Compiles the sky shader and uploads a unit sphere once, then draws that sphere round the camera
 * on each call to Draw. Draw sends the colours and the sun to the shader, switches off depth and
 * culling, draws the sphere's chunks and switches the states on again. It has to run before the
 * rest of the scene, since it paints over whatever is already there.
 */
using System.Numerics;
using Kerbside.Platform.Rendering.Meshes;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>The sky: a sphere round the camera shaded by direction (zenith, horizon, ground, sun glow), drawn first and behind everything.</summary>
internal sealed class SkyDome : IDisposable
{
    private readonly Shader _shader;
    private readonly GpuMesh _sphere;
    private readonly int _zenith;
    private readonly int _horizon;
    private readonly int _ground;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private Raylib_cs.Material _material;

    public SkyDome()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // These names must match the uniforms in ShaderSources.SkyFragment; the locations are kept
        // so that Draw needs no lookup by name.
        _zenith = Raylib_cs.Raylib.GetShaderLocation(_shader, "zenithColor");
        _horizon = Raylib_cs.Raylib.GetShaderLocation(_shader, "horizonColor");
        _ground = Raylib_cs.Raylib.GetShaderLocation(_shader, "groundColor");
        _sunDirection = Raylib_cs.Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "sunColor");
        _sphere = GpuMesh.Upload(new MeshBuilder().Sphere(Vector3.Zero, 1f, Color.White, segments: 24).Build("sky"), this);
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(SkyMaterial sky, Vector3 cameraPosition, Vector3 sunDirection, Vector3 sunColor)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _zenith, sky.Zenith.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _horizon, sky.Horizon.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _ground, sky.Ground.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        // Without depth writes the sky leaves the depth buffer as it was, so later meshes are not
        // hidden by it. Culling is off because the camera sees the sphere from inside.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Scaled first, then moved, so the camera stays at the exact centre and the sky shows no
        // parallax.
        Matrix4x4 model = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(cameraPosition);
        IReadOnlyList<Raylib_cs.Mesh> chunks = _sphere.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            Raylib_cs.Raylib.DrawMesh(chunks[i], _material, model.ToNative());
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _sphere.Dispose();
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}

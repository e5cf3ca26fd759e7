using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Draws many meshes with the lit shader bound once: per mesh only its matrices, colour,
/// texture (when it changes) and vertex array. The native one-call mesh draw rebinds the shader
/// and every texture slot each time, which software OpenGL pays for on every object.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;
    private const int Triangles = 4;

    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly int _model;
    private readonly int _normal;
    private readonly int _color;
    private readonly int _textured;
    private Matrix4x4 _viewProjection;
    private uint _boundTexture;
    private int _boundTextured;
    private Matrix4x4 _lastMvp;
    private Matrix4x4 _lastModel;
    private Matrix4x4 _lastNormal;
    private Vector4 _lastTint;

    public MeshDrawer(Shader shader)
    {
        _shader = shader;
        _mvp = Raylib_cs.Raylib.GetShaderLocation(shader, "mvp");
        _model = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        _normal = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        _color = Raylib_cs.Raylib.GetShaderLocation(shader, "colDiffuse");
        _textured = Raylib_cs.Raylib.GetShaderLocation(shader, "textured");
    }

    /// <summary>Binds the shader for a run of draws seen through <paramref name="viewProjection"/> (row-vector).</summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProjection = viewProjection;
        Rlgl.EnableShader(_shader.Id);
        _boundTexture = uint.MaxValue;
    }

    /// <summary>Draws every chunk of <paramref name="mesh"/> placed by <paramref name="model"/> (row-vector); returns the draw calls made.</summary>
    public int Draw(GpuMesh mesh, Matrix4x4 model, Color color, uint texture)
    {
        if (texture != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _boundTexture = texture;
            int textured = texture == Rlgl.GetTextureIdDefault() ? 0 : 1;
            _boundTextured = textured;
            Rlgl.SetUniform(_textured, &textured, UniformInt, 1);
        }

        Vector4 tint = color.ToVector4();
        _lastTint = tint;
        Rlgl.SetUniform(_color, &tint, UniformVec4, 1);
        _lastMvp = Matrix4x4.Transpose(model * _viewProjection);
        _lastModel = Matrix4x4.Transpose(model);
        Rlgl.SetUniformMatrix(_mvp, _lastMvp);
        Rlgl.SetUniformMatrix(_model, _lastModel);
        _lastNormal = Matrix4x4.Identity;
        if (_normal >= 0)
        {
            // The native side wants transpose(inverse(model)) in its column-vector terms, which
            // is the plain inverse of our row-vector matrix.
            Matrix4x4.Invert(model, out _lastNormal);
            Rlgl.SetUniformMatrix(_normal, _lastNormal);
        }

        IReadOnlyList<Raylib_cs.Mesh> chunks = mesh.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            Raylib_cs.Mesh chunk = chunks[c];
            Rlgl.EnableVertexArray(chunk.VaoId);
            Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
        }

        return chunks.Count;
    }

    /// <summary>Adds the last <see cref="Draw"/> of <paramref name="mesh"/> to a recorded frame, one entry a chunk.</summary>
    public void RecordLast(RecordedFrame frame, GpuMesh mesh, float emission, bool unlit, int lights)
    {
        IReadOnlyList<Raylib_cs.Mesh> chunks = mesh.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            Raylib_cs.Mesh chunk = chunks[c];
            frame.Meshes.Add(new RecordedMeshDraw(
                chunk.VaoId, chunk.TriangleCount * 3, _lastMvp, _lastModel, _lastNormal, _lastTint,
                _boundTexture, _boundTextured, emission, unlit ? 1 : 0, lights));
        }
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}

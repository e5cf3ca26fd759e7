using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Draws many meshes with the lit shader bound once. A run of draws is first prepared (matrices,
/// colour, texture, material values and lights worked out for each, nothing native), then sent
/// in one go: per mesh only its matrices and colour, the texture, material values and lights
/// when they change, and its vertex arrays. The native one-call mesh draw rebinds the shader and
/// every texture slot each time, which software OpenGL pays for on every object.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;

    private readonly LitShader _shader;
    private readonly int _mvp;
    private readonly int _model;
    private readonly int _normal;
    private readonly int _color;
    private readonly int _textured;
    private readonly uint _defaultTexture;
    private PreparedDraw[] _draws = new PreparedDraw[64];
    private Matrix4x4 _viewProjection;

    public MeshDrawer(LitShader shader)
    {
        _shader = shader;
        _mvp = Raylib_cs.Raylib.GetShaderLocation(shader.Shader, "mvp");
        _model = Raylib_cs.Raylib.GetShaderLocation(shader.Shader, "matModel");
        _normal = Raylib_cs.Raylib.GetShaderLocation(shader.Shader, "matNormal");
        _color = Raylib_cs.Raylib.GetShaderLocation(shader.Shader, "colDiffuse");
        _textured = Raylib_cs.Raylib.GetShaderLocation(shader.Shader, "textured");
        _defaultTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Draws prepared since the last <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Triangles the last <see cref="Submit"/> sent.</summary>
    public int TrianglesSent { get; private set; }

    /// <summary>Room for this many draws in a run, so no frame of play grows the list.</summary>
    public void EnsureCapacity(int draws)
    {
        if (draws > _draws.Length)
        {
            Array.Resize(ref _draws, draws);
        }
    }

    /// <summary>Starts a run of draws seen through <paramref name="viewProjection"/> (row-vector).</summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        Count = 0;
    }

    /// <summary>Lets go of the meshes of every draw prepared so far (a scene's are not kept past it).</summary>
    public void Forget()
    {
        Array.Clear(_draws);
        Count = 0;
    }

    /// <summary>Adds every chunk of <paramref name="mesh"/> placed by <paramref name="model"/> (row-vector), lit by the frame's lights in the set <paramref name="lights"/>.</summary>
    public void Add(in DrawnMesh mesh, Matrix4x4 model, Color color, uint texture, float emission, bool unlit, int lights)
    {
        if (Count == _draws.Length)
        {
            Array.Resize(ref _draws, Count * 2);
        }

        // The native side wants transpose(inverse(model)) in its column-vector terms, which is
        // the plain inverse of our row-vector matrix.
        Matrix4x4 normal = Matrix4x4.Identity;
        if (_normal >= 0)
        {
            Matrix4x4.Invert(model, out normal);
        }

        _draws[Count++] = new PreparedDraw(
            mesh.Gpu!, mesh.SingleChunk, mesh.VertexArray, mesh.Triangles,
            Matrix4x4.Transpose(model * _viewProjection), Matrix4x4.Transpose(model), normal,
            color.ToVector4(), texture, emission, unlit, lights);
    }

    /// <summary>
    /// Sends the run's draws (and notes each chunk in <paramref name="record"/>, when recording);
    /// see-through ones leave the depth buffer as it is. Returns the draw calls made.
    /// </summary>
    public int Submit(RecordedFrame? record, bool seeThrough)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Shader.Id);
        GpuMesh.ResetAbsentTexCoord();
        if (seeThrough)
        {
            Rlgl.DisableDepthMask();
        }

        uint boundTexture = uint.MaxValue;
        int textured = 0;
        int calls = 0;
        int triangles = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly PreparedDraw draw = ref _draws[i];
            if (draw.Texture != boundTexture)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(draw.Texture);
                boundTexture = draw.Texture;
                textured = draw.Texture == _defaultTexture ? 0 : 1;
                Rlgl.SetUniform(_textured, &textured, UniformInt, 1);
            }

            _shader.UseMaterial(draw.Emission, draw.Unlit);
            _shader.UseLights(draw.Lights);
            Vector4 tint = draw.Tint;
            Rlgl.SetUniform(_color, &tint, UniformVec4, 1);
            Rlgl.SetUniformMatrix(_mvp, draw.Mvp);
            Rlgl.SetUniformMatrix(_model, draw.Model);
            if (_normal >= 0)
            {
                Rlgl.SetUniformMatrix(_normal, draw.Normal);
            }

            if (draw.SingleChunk)
            {
                // Nearly every mesh: its one vertex array came with the draw.
                DrawChunk(record, draw, draw.VertexArray, draw.Triangles, tint, textured);
                triangles += draw.Triangles;
                calls++;
                continue;
            }

            IReadOnlyList<Raylib_cs.Mesh> chunks = draw.Mesh.Chunks;
            for (int c = 0; c < chunks.Count; c++)
            {
                Raylib_cs.Mesh chunk = chunks[c];
                DrawChunk(record, draw, chunk.VaoId, chunk.TriangleCount, tint, textured);
                triangles += chunk.TriangleCount;
            }

            calls += chunks.Count;
        }

        if (seeThrough)
        {
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        TrianglesSent = triangles;
        return calls;
    }

    private static void DrawChunk(RecordedFrame? record, in PreparedDraw draw, uint vertexArray, int triangles, Vector4 tint, int textured)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
        record?.Meshes.Add(new RecordedMeshDraw(
            vertexArray, triangles * 3, draw.Mvp, draw.Model, draw.Normal, tint,
            draw.Texture, textured, draw.Emission, draw.Unlit ? 1 : 0, draw.Lights));
    }
}

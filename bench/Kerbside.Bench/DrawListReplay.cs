/*
 * Replays one recorded frame through raylib and rlgl calls, so that its cost can be set beside the
 * game's own. Draw picks the target (the window, or an off-screen texture when the frame was
 * scaled), clears it, and hands over to Draw3D and then DrawInterface. Draw3D sends the per-frame
 * shader values once and draws opaque meshes, sky, transparent meshes and trails in that order.
 * DrawMesh compares each mesh with a State of what was last sent and sends the difference. The
 * shader, sky and off-screen texture are held between frames until Dispose, so one instance can
 * draw many frames while the window is open.
 */
using System.Numerics;
using Kerbside.Platform.Rendering.Raylib;
using Raylib_cs;

namespace Kerbside.Bench;

/// <summary>
/// Draws a recorded frame again with bare native calls and nothing of the engine: the same
/// clear, matrices, shader values, vertex arrays, sky, trails and interface calls the game
/// issued, straight from the lists. The baseline a game frame is compared with.
/// </summary>
internal sealed unsafe class DrawListReplay : IDisposable
{
    /// <summary>
    /// These are rlgl's own numbers for uniform types and for the triangle draw mode. The literal 2
    /// and 1 passed as types in SetFrameUniforms belong to the same set: three floats and two
    /// floats.
    /// </summary>
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;
    private const int UniformFloat = 0;
    private const int Triangles = 4;

    private readonly Shader _shader;
    private readonly SkyDome _sky = new();
    private readonly int _mvp, _model, _normal, _color, _textured, _viewPos, _ambient, _sunDirection, _sunColor;
    private readonly int _fillDirection, _fillColor, _fogColor, _fogRange, _lightCount, _lightPosition, _lightColor, _lightDirection;
    private readonly int _emission, _unlit;
    /// <summary>
    /// Scratch space that SetLights packs the chosen lights into, kept as fields so that a draw
    /// allocates nothing.
    /// </summary>
    private readonly Vector4[] _position = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _colour = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _direction = new Vector4[ShaderSources.MaxLights];
    private RenderTexture2D _target;
    /// <summary>
    /// Two zero vectors, sent as the fill lights' directions and colours when the replay runs
    /// without lights.
    /// </summary>
    private readonly Vector4[] _noFills = new Vector4[2];
    private bool _withLights;

    /// <summary>
    /// Compiling the shader needs a live graphics context, so the window must be open before this
    /// is constructed.
    /// </summary>
    public DrawListReplay()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _mvp = Location("mvp");
        _model = Location("matModel");
        _normal = Location("matNormal");
        _color = Location("colDiffuse");
        _textured = Location("textured");
        _viewPos = Location("viewPos");
        _ambient = Location("ambientColor");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _fillDirection = Location("fillDirection");
        _fillColor = Location("fillColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _lightCount = Location("lightCount");
        _lightPosition = Location("lightPosition");
        _lightColor = Location("lightColor");
        _lightDirection = Location("lightDirection");
        _emission = Location("emission");
        _unlit = Location("unlit");
    }

    /// <summary>Draws <paramref name="frame"/> into the window's current frame (between the host's begin and end of drawing).</summary>
    public void Draw(RecordedFrame frame) => Draw(frame, with3D: true, withInterface: true);

    /// <summary>
    /// Draws parts of <paramref name="frame"/> (the clear always), to see what each part costs.
    /// Without <paramref name="withLights"/> every mesh is drawn with no point or spot light and
    /// black fill lights, as this replay always did; with it, with the frame's lights and fills
    /// as the game lit each draw.
    /// </summary>
    public void Draw(RecordedFrame frame, bool with3D, bool withInterface, bool withLights = false)
    {
        _withLights = withLights;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (frame.Has3D && frame.Scaled && with3D)
        {
            // An Id of 0 means no texture has been made yet. It is made on first need and replaced
            // only when the recorded view size changes, so replaying frames of one size does not
            // pay for an allocation each time.
            if (_target.Id == 0 || _target.Texture.Width != frame.ViewWidth || _target.Texture.Height != frame.ViewHeight)
            {
                if (_target.Id != 0)
                {
                    Raylib.UnloadRenderTexture(_target);
                }

                _target = Raylib.LoadRenderTexture(frame.ViewWidth, frame.ViewHeight);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }

            Raylib.BeginTextureMode(_target);
        }

        // This comes after the target is chosen, so a scaled frame clears its texture, which
        // Stretch then draws to the window. Without the 3D part the clear goes to the window
        // itself.
        Raylib.ClearBackground(frame.Clear);
        if (frame.Has3D && with3D)
        {
            Draw3D(frame);
            if (frame.Scaled)
            {
                // Drawing must be back on the window before the texture can be stretched over it.
                // The interface follows, so it is drawn over the picture at the window's own
                // resolution.
                Raylib.EndTextureMode();
                ScaledTarget.Stretch(_target.Texture, screen);
            }
        }

        if (withInterface)
        {
            DrawInterface(frame.Interface);
        }
    }

    private void Draw3D(RecordedFrame frame)
    {
        // The camera given here is only a way into raylib's 3D mode, which turns on depth testing
        // and saves the matrices; the next two lines replace its projection and view with the
        // recorded ones.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(frame.Projection);
        Rlgl.SetMatrixModelView(frame.View);
        // In rlgl 0 culls front faces and 1 culls back faces. Meshes and sky are drawn with 0, and
        // 1 is put back before the trails.
        Rlgl.SetCullFace(0);
        // Flushes whatever rlgl has batched so far, so that it is not drawn later, after the
        // shader below has been bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        SetFrameUniforms(frame);
        var state = new State();
        List<RecordedMeshDraw> meshes = frame.Meshes;
        for (int i = 0; i < frame.TransparentStart; i++)
        {
            DrawMesh(frame, meshes[i], ref state);
        }

        // The sky issues its own draws, so the mesh state is unbound first.
        EndMeshes();
        _sky.Draw(frame.Sky, frame.ViewPosition, frame.SunDirection, frame.SunColor);
        if (frame.TransparentStart < meshes.Count)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(_shader.Id);
            // Transparent meshes are still tested against the depth of the opaque ones, but write
            // none themselves, so they cannot hide one another.
            Rlgl.DisableDepthMask();
            // EndMeshes unbound the texture, so the old record of what is bound no longer holds; a
            // new one makes the first transparent mesh bind its own. The per-frame values need no
            // resending, because uniforms stay with the shader program.
            state = new State();
            for (int i = frame.TransparentStart; i < meshes.Count; i++)
            {
                DrawMesh(frame, meshes[i], ref state);
            }

            Rlgl.EnableDepthMask();
            EndMeshes();
        }

        Rlgl.SetCullFace(1);
        if (frame.TrailVertices.Count > 0)
        {
            // With culling off, a trail shows from both sides.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Rlgl.Begin(Triangles);
            foreach ((Vector3 p, Color c) in frame.TrailVertices)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            Rlgl.End();
            // rlgl only collects the vertices between Begin and End. They must be flushed here,
            // while depth writes and culling are still off, or they would be drawn with the
            // settings restored below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        Raylib.EndMode3D();
    }

    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetFrameUniforms(RecordedFrame frame)
    {
        Vector3 viewPos = frame.ViewPosition, ambient = frame.Ambient, sunDirection = frame.SunDirection, sunColor = frame.SunColor, fogColor = frame.FogColor;
        Vector2 fogRange = frame.FogRange;
        Rlgl.SetUniform(_viewPos, &viewPos, 2, 1);
        Rlgl.SetUniform(_ambient, &ambient, 2, 1);
        Rlgl.SetUniform(_sunDirection, &sunDirection, 2, 1);
        Rlgl.SetUniform(_sunColor, &sunColor, 2, 1);
        Rlgl.SetUniform(_fogColor, &fogColor, 2, 1);
        Rlgl.SetUniform(_fogRange, &fogRange, 1, 1);
        // Both fill lights go up in one call, hence the count of 2. The arrays are pinned so that
        // the collector cannot move them while native code reads them.
        fixed (Vector4* direction = frame.FillDirection, color = frame.FillColor, unlitFills = _noFills)
        {
            Rlgl.SetUniform(_fillDirection, _withLights ? direction : unlitFills, UniformVec4, 2);
            Rlgl.SetUniform(_fillColor, _withLights ? color : unlitFills, UniformVec4, 2);
        }
    }

    /// <summary>
    /// Sends what differs from the previous mesh, then the values sent for every mesh, then draws.
    /// Recorded order decides how many changes are skipped.
    /// </summary>
    private void DrawMesh(RecordedFrame frame, in RecordedMeshDraw draw, ref State state)
    {
        // The textured flag is sent only along with a new texture, so draws that share a texture
        // must also share the flag.
        if (draw.Texture != state.Texture)
        {
            state.Texture = draw.Texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(draw.Texture);
            int textured = draw.Textured;
            Rlgl.SetUniform(_textured, &textured, UniformInt, 1);
        }

        if (draw.Emission != state.Emission)
        {
            state.Emission = draw.Emission;
            float emission = draw.Emission;
            Rlgl.SetUniform(_emission, &emission, UniformFloat, 1);
        }

        if (draw.Unlit != state.Unlit)
        {
            state.Unlit = draw.Unlit;
            int unlit = draw.Unlit;
            Rlgl.SetUniform(_unlit, &unlit, UniformInt, 1);
        }

        if (draw.Lights != state.Lights)
        {
            state.Lights = draw.Lights;
            SetLights(frame, draw.Lights);
        }

        Vector4 color = draw.Color;
        Rlgl.SetUniform(_color, &color, UniformVec4, 1);
        Rlgl.SetUniformMatrix(_mvp, draw.Mvp);
        Rlgl.SetUniformMatrix(_model, draw.Model);
        Rlgl.SetUniformMatrix(_normal, draw.Normal);
        Rlgl.EnableVertexArray(draw.VertexArray);
        // A null index pointer makes the draw read from the index buffer that belongs to the bound
        // vertex array, starting at its first index.
        Rlgl.DrawVertexArrayElements(0, draw.ElementCount, null);
    }

    /// <summary>
    /// Bit i of the set selects the frame's light i, and the selected lights are packed to the
    /// front of the arrays. A set of 5 (bits 0 and 2) puts lights 0 and 2 in slots 0 and 1 and
    /// gives a count of 2. Without lights the loop never runs and the count is 0.
    /// </summary>
    private void SetLights(RecordedFrame frame, int set)
    {
        int count = 0;
        for (int i = 0; _withLights && i < frame.LightCount; i++)
        {
            if ((set & (1 << i)) != 0)
            {
                _position[count] = frame.LightPosition[i];
                _colour[count] = frame.LightColor[i];
                _direction[count] = frame.LightDirection[i];
                count++;
            }
        }

        // The count goes up even when it is 0, since the shader would otherwise keep the previous
        // mesh's. The arrays can then stay as they are.
        Rlgl.SetUniform(_lightCount, &count, UniformInt, 1);
        if (count > 0)
        {
            fixed (Vector4* position = _position, color = _colour, direction = _direction)
            {
                Rlgl.SetUniform(_lightPosition, position, UniformVec4, count);
                Rlgl.SetUniform(_lightColor, color, UniformVec4, count);
                Rlgl.SetUniform(_lightDirection, direction, UniformVec4, count);
            }
        }
    }

    /// <summary>
    /// Issues the calls in recorded order, so later ones cover earlier ones. A and B change meaning
    /// with the kind: A is a rotation, a corner roundness or a radius (the inner one for a ring),
    /// and B is a line thickness or a ring's outer radius. Ring and Circle take their centre from
    /// the rectangle's X and Y.
    /// </summary>
    private static void DrawInterface(List<RecordedUiDraw> calls)
    {
        foreach (RecordedUiDraw d in calls)
        {
            switch (d.Kind)
            {
                case RecordedUiKind.TexturedQuad:
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Rect, d.Origin, d.A, d.Color);
                    break;
                case RecordedUiKind.Rectangle:
                    Raylib.DrawRectangleRec(d.Rect, d.Color);
                    break;
                case RecordedUiKind.RoundedRectangle:
                    Raylib.DrawRectangleRounded(d.Rect, d.A, d.Segments, d.Color);
                    break;
                case RecordedUiKind.RoundedOutline:
                    Raylib.DrawRectangleRoundedLinesEx(d.Rect, d.A, d.Segments, d.B, d.Color);
                    break;
                case RecordedUiKind.Outline:
                    Raylib.DrawRectangleLinesEx(d.Rect, d.B, d.Color);
                    break;
                case RecordedUiKind.RotatedRectangle:
                    Raylib.DrawRectanglePro(d.Rect, d.Origin, d.A, d.Color);
                    break;
                case RecordedUiKind.Ring:
                    Raylib.DrawRing(new Vector2(d.Rect.X, d.Rect.Y), d.A, d.B, 0f, 360f, d.Segments, d.Color);
                    break;
                case RecordedUiKind.Circle:
                    Raylib.DrawCircleV(new Vector2(d.Rect.X, d.Rect.Y), d.A, d.Color);
                    break;
            }
        }
    }

    /// <summary>
    /// Must run while the window is still open, as it frees graphics resources. The texture exists
    /// only if a scaled frame was drawn.
    /// </summary>
    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _sky.Dispose();
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// A name the linked shader does not use gives -1, and values sent to that location are
    /// ignored.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>What is bound now, so a value is sent only when it changes (as the game does).</summary>
    private struct State
    {
        /// <summary>
        /// The empty constructor is needed for the starting values below to apply: new State() runs
        /// them, while default(State) would leave zeros.
        /// </summary>
        public State()
        {
        }

        /// <summary>
        /// Starting values meant to differ from a real draw's, so that the first mesh sends
        /// everything. NaN is unequal to any number, so the emission test is sure to succeed then.
        /// </summary>
        public uint Texture = uint.MaxValue;
        public float Emission = float.NaN;
        public int Unlit = -1;
        public int Lights = -1;
    }
}

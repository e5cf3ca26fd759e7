using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>The lit surface shader and the locations of its uniforms; it remembers per-draw values to skip repeated uploads.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int UniformFloat = 0;
    private const int UniformInt = 4;
    private const int UniformVec4 = 3;

    /// <summary>Directional lights after the first (the sun) that light the world as fills, per vertex.</summary>
    private const int FillLights = 2;

    private readonly Vector4[] _framePosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _frameColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _frameDirection = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightPosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _fillDirection = new Vector4[FillLights];
    private readonly Vector4[] _fillColor = new Vector4[FillLights];
    private readonly int _viewPos;
    private readonly int _ambient;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _fillDirectionLoc;
    private readonly int _fillColorLoc;
    private readonly int _lightCount;
    private readonly int _lightPositionLoc;
    private readonly int _lightColorLoc;
    private readonly int _lightDirectionLoc;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly List<Light> _nearest = new();
    private readonly NearerFirst _nearerFirst = new();
    private float _lastEmission = float.NaN;
    private int _lastUnlit = -1;
    private int _frameCount;
    private int _selected;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _viewPos = Location("viewPos");
        _ambient = Location("ambientColor");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _fillDirectionLoc = Location("fillDirection");
        _fillColorLoc = Location("fillColor");
        _lightCount = Location("lightCount");
        _lightPositionLoc = Location("lightPosition");
        _lightColorLoc = Location("lightColor");
        _lightDirectionLoc = Location("lightDirection");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
    }

    public Shader Shader { get; }

    /// <summary>False when compiling failed and the native library fell back to its default shader.</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Everything that is the same for the whole frame: camera, sun, ambient, fog and the point and spot lights.</summary>
    public void SetFrame(Vector3 viewPosition, RenderSettings settings, Vector3 sunDirection, Vector3 sunColor, IReadOnlyList<Light> lights)
    {
        Set(_viewPos, viewPosition);
        Set(_ambient, settings.AmbientColor.ToVector3());
        Set(_sunDirection, sunDirection);
        Set(_sunColor, sunColor);
        Set(_fogColor, settings.FogColor.ToVector3());
        Vector2 fog = settings.FogEnabled ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);

        SetFills(lights);

        // With more point and spot lights than the shader takes, the ones nearest the camera light the frame.
        _nearest.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Kind != LightKind.Directional)
            {
                _nearest.Add(lights[i]);
            }
        }

        if (_nearest.Count > ShaderSources.MaxLights)
        {
            _nearerFirst.Camera = viewPosition;
            _nearest.Sort(_nearerFirst);
        }

        _frameCount = 0;
        for (int i = 0; i < _nearest.Count && _frameCount < ShaderSources.MaxLights; i++)
        {
            Light light = _nearest[i];
            Scenes.Transform t = light.Transform;
            _framePosition[_frameCount] = new Vector4(t.Position, Math.Max(0.01f, light.Range));
            _frameColor[_frameCount] = new Vector4(light.Color.ToVector3() * light.Intensity, light.Kind == LightKind.Spot ? 1f : 0f);
            float halfCone = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            _frameDirection[_frameCount] = new Vector4(t.Forward, MathF.Cos(halfCone));
            _frameCount++;
        }

        // The frame's lights are copied out; the list must not keep a scene's lights alive after it is gone.
        _nearest.Clear();

        // Until a draw picks its own, every light of the frame is on.
        _selected = -1;
        Rlgl.EnableShader(Shader.Id);
        UseLights(AllLights);
    }

    /// <summary>Copies the frame's lights and fills (as uploaded) into a recorded frame.</summary>
    public void CopyFrameTo(RecordedFrame frame)
    {
        frame.LightCount = _frameCount;
        Array.Copy(_framePosition, frame.LightPosition, _frameCount);
        Array.Copy(_frameColor, frame.LightColor, _frameCount);
        Array.Copy(_frameDirection, frame.LightDirection, _frameCount);
        Array.Copy(_fillDirection, frame.FillDirection, FillLights);
        Array.Copy(_fillColor, frame.FillColor, FillLights);
    }

    /// <summary>Every light of the frame as a set of bits.</summary>
    private int AllLights => (1 << _frameCount) - 1;

    /// <summary>The frame's point and spot lights whose range reaches <paramref name="world"/> (the bounds of a mesh), one bit each.</summary>
    public int LightsReaching(Bounds world)
    {
        int set = 0;
        for (int i = 0; i < _frameCount; i++)
        {
            Vector4 sphere = _framePosition[i];
            var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
            Vector3 nearest = Vector3.Clamp(centre, world.Min, world.Max);
            if (Vector3.DistanceSquared(nearest, centre) < sphere.W * sphere.W)
            {
                set |= 1 << i;
            }
        }

        return set;
    }

    /// <summary>
    /// Turns on only the frame's lights in <paramref name="set"/> (from <see cref="LightsReaching"/>);
    /// the lit shader must be bound. The same set as the last draw uploads nothing.
    /// </summary>
    public void UseLights(int set)
    {
        if (set == _selected)
        {
            return;
        }

        _selected = set;
        int count = 0;
        for (int i = 0; i < _frameCount; i++)
        {
            if ((set & (1 << i)) != 0)
            {
                _lightPosition[count] = _framePosition[i];
                _lightColor[count] = _frameColor[i];
                _lightDirection[count] = _frameDirection[i];
                count++;
            }
        }

        Rlgl.SetUniform(_lightCount, &count, UniformInt, 1);
        if (count > 0)
        {
            fixed (Vector4* position = _lightPosition, color = _lightColor, direction = _lightDirection)
            {
                Rlgl.SetUniform(_lightPositionLoc, position, UniformVec4, count);
                Rlgl.SetUniform(_lightColorLoc, color, UniformVec4, count);
                Rlgl.SetUniform(_lightDirectionLoc, direction, UniformVec4, count);
            }
        }
    }

    /// <summary>
    /// The second and third directional lights, if any (the first is the sun), such as the cool
    /// fill and the light from above of a dusk setting; unused slots are black.
    /// </summary>
    private void SetFills(IReadOnlyList<Light> lights)
    {
        Array.Clear(_fillColor);
        Array.Clear(_fillDirection);
        int directional = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Kind != LightKind.Directional)
            {
                continue;
            }

            int fill = directional - 1;
            directional++;
            if (fill < 0)
            {
                continue;
            }

            if (fill >= FillLights)
            {
                break;
            }

            _fillDirection[fill] = new Vector4(Vector3.Normalize(light.Transform.Forward), 0f);
            _fillColor[fill] = new Vector4(light.Color.ToVector3() * light.Intensity, 0f);
        }

        Rlgl.EnableShader(Shader.Id);
        fixed (Vector4* direction = _fillDirection, color = _fillColor)
        {
            Rlgl.SetUniform(_fillDirectionLoc, direction, UniformVec4, FillLights);
            Rlgl.SetUniform(_fillColorLoc, color, UniformVec4, FillLights);
        }
    }

    /// <summary>The per-material values; unchanged ones are not sent again.</summary>
    public void SetMaterial(float emission, bool unlit)
    {
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib_cs.Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }

        int unlitValue = unlit ? 1 : 0;
        if (unlitValue != _lastUnlit)
        {
            _lastUnlit = unlitValue;
            Raylib_cs.Raylib.SetShaderValue(Shader, _unlit, unlitValue, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Like <see cref="SetMaterial"/>, for a run of draws with the lit shader bound.</summary>
    public void UseMaterial(float emission, bool unlit)
    {
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Rlgl.SetUniform(_emission, &emission, UniformFloat, 1);
        }

        int unlitValue = unlit ? 1 : 0;
        if (unlitValue != _lastUnlit)
        {
            _lastUnlit = unlitValue;
            Rlgl.SetUniform(_unlit, &unlitValue, UniformInt, 1);
        }
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private sealed class NearerFirst : IComparer<Light>
    {
        public Vector3 Camera { get; set; }

        public int Compare(Light? a, Light? b) =>
            Vector3.DistanceSquared(a!.Transform.Position, Camera).CompareTo(Vector3.DistanceSquared(b!.Transform.Position, Camera));
    }

    private void Set(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}

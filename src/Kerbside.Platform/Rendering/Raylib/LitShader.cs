using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>The lit surface shader and the locations of its uniforms; it remembers per-draw values to skip repeated uploads.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly Vector4[] _lightPosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[ShaderSources.MaxLights];
    private readonly int _viewPos;
    private readonly int _ambient;
    private readonly int _sunDirection;
    private readonly int _sunColor;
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

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _viewPos = Location("viewPos");
        _ambient = Location("ambientColor");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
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

        int count = 0;
        for (int i = 0; i < _nearest.Count && count < ShaderSources.MaxLights; i++)
        {
            Light light = _nearest[i];
            Scenes.Transform t = light.Transform;
            _lightPosition[count] = new Vector4(t.Position, Math.Max(0.01f, light.Range));
            _lightColor[count] = new Vector4(light.Color.ToVector3() * light.Intensity, light.Kind == LightKind.Spot ? 1f : 0f);
            float halfCone = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            _lightDirection[count] = new Vector4(t.Forward, MathF.Cos(halfCone));
            count++;
        }

        Raylib_cs.Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, _lightPositionLoc, _lightPosition, ShaderUniformDataType.Vec4, count);
            Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColorLoc, _lightColor, ShaderUniformDataType.Vec4, count);
            Raylib_cs.Raylib.SetShaderValueV(Shader, _lightDirectionLoc, _lightDirection, ShaderUniformDataType.Vec4, count);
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

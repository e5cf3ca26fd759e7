using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Look;

/// <summary>
/// The two light settings. Day: a blue sky and one high warm sun (the sky light). Dusk: an
/// orange horizon under a deep blue sky, a low amber key light, a cool fill from the other side
/// and a faint light from above (the three head lights). Fog closes in at the map's edge and
/// takes the horizon's colour.
/// </summary>
public static class MapLighting
{
    public static readonly SkyMaterial Day = new("skybox1", new Color(62, 128, 214), new Color(196, 222, 242), new Color(120, 132, 112));
    public static readonly SkyMaterial Dusk = new("skybox2", new Color(26, 30, 74), new Color(236, 134, 78), new Color(46, 38, 48));

    public static (GameObject SkyLight, GameObject[] HeadLights) Build(Scene scene, Transform parent)
    {
        GameObject sky = Directional(scene, parent, "skylight", new Vector3(52, 35, 0), new Color(255, 246, 228), 1.15f);
        GameObject[] heads =
        {
            Directional(scene, parent, "headlight1", new Vector3(12, 250, 0), new Color(255, 170, 110), 0.95f),
            Directional(scene, parent, "headlight2", new Vector3(30, 80, 0), new Color(110, 130, 200), 0.35f),
            Directional(scene, parent, "headlight3", new Vector3(80, 0, 0), new Color(150, 140, 170), 0.2f),
        };

        GameObject matcher = scene.CreateObject("sky-match", parent);
        SkyMatch match = matcher.AddComponent<SkyMatch>();
        match.Day = Day;
        match.Dusk = Dusk;

        // The day setting until a level chooses.
        RenderSettings settings = scene.Feature<RenderSettings>();
        settings.Sky = Day;
        ApplyLook(settings, dusk: false);
        foreach (GameObject head in heads)
        {
            head.SetActive(false);
        }

        return (sky, heads);
    }

    public static void ApplyLook(RenderSettings settings, bool dusk)
    {
        settings.FogEnabled = true;
        if (dusk)
        {
            settings.AmbientColor = new Color(70, 62, 82);
            settings.FogColor = new Color(150, 104, 96);
            settings.FogStart = 120f;
            settings.FogEnd = 420f;
        }
        else
        {
            settings.AmbientColor = new Color(104, 112, 126);
            settings.FogColor = new Color(190, 214, 236);
            settings.FogStart = 170f;
            settings.FogEnd = 520f;
        }
    }

    private static GameObject Directional(Scene scene, Transform parent, string name, Vector3 euler, Color color, float intensity)
    {
        GameObject light = scene.CreateObject(name, parent);
        light.Transform.LocalEulerAngles = euler;
        Light l = light.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = color;
        l.Intensity = intensity;
        return light;
    }
}

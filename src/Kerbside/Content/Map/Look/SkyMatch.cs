using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Look;

/// <summary>
/// Keeps the ambient light and the fog in tune with whichever sky the level chose, so the
/// dusk and day settings each look of a piece. Checks once a frame and acts only on a change.
/// </summary>
public sealed class SkyMatch : Behaviour
{
    private SkyMaterial? _applied;

    // The scene's render settings, looked up once for the scene the object is in (a scene keeps
    // its features until it is unloaded).
    private RenderSettings? _settings;
    private Scene? _settingsOf;

    public SkyMaterial? Day { get; set; }

    public SkyMaterial? Dusk { get; set; }

    protected override void LateUpdate()
    {
        Scene scene = GameObject.Scene;
        if (_settings is null || !ReferenceEquals(scene, _settingsOf))
        {
            (_settings, _settingsOf) = (scene.Feature<RenderSettings>(), scene);
        }

        RenderSettings settings = _settings;
        if (ReferenceEquals(settings.Sky, _applied))
        {
            return;
        }

        _applied = settings.Sky;
        MapLighting.ApplyLook(settings, ReferenceEquals(settings.Sky, Dusk));
    }
}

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

    public SkyMaterial? Day { get; set; }

    public SkyMaterial? Dusk { get; set; }

    protected override void LateUpdate()
    {
        RenderSettings settings = GameObject.Scene.Feature<RenderSettings>();
        if (ReferenceEquals(settings.Sky, _applied))
        {
            return;
        }

        _applied = settings.Sky;
        MapLighting.ApplyLook(settings, ReferenceEquals(settings.Sky, Dusk));
    }
}

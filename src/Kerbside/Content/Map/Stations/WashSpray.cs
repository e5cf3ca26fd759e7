using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// Makes a spray or foam cloud pulse so the washing place looks busy while it is shown. The pulse
/// is worked out from the time, so it idles while no drawn view is near (headless, always) and
/// picks up where it would have been.
/// </summary>
[ViewOnlyUpdate]
public sealed class WashSpray : Behaviour
{
    /// <summary>Beyond this many metres from the drawing camera the pulse is too small to see.</summary>
    public const float SightDistance = 300f;

    private Vector3 _restScale;

    public float Phase { get; set; }

    public float Speed { get; set; } = 9f;

    protected override void Awake() => _restScale = Transform.LocalScale;

    protected override void Update()
    {
        if (!Engine.IsInSight(Transform, SightDistance))
        {
            return;
        }

        float t = (float)Time.Time * Speed + Phase;
        Transform.LocalScale = _restScale * new Vector3(1f + 0.12f * MathF.Sin(t), 1f + 0.18f * MathF.Sin(t * 1.3f + 1f), 1f + 0.12f * MathF.Cos(t * 0.9f));
    }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>Makes a spray or foam cloud pulse so the washing place looks busy while it is shown.</summary>
public sealed class WashSpray : Behaviour
{
    private Vector3 _restScale;

    public float Phase { get; set; }

    public float Speed { get; set; } = 9f;

    protected override void Awake() => _restScale = Transform.LocalScale;

    protected override void Update()
    {
        float t = (float)Time.Time * Speed + Phase;
        Transform.LocalScale = _restScale * new Vector3(1f + 0.12f * MathF.Sin(t), 1f + 0.18f * MathF.Sin(t * 1.3f + 1f), 1f + 0.12f * MathF.Cos(t * 0.9f));
    }
}

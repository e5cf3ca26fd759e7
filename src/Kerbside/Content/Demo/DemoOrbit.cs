/*
 * Each update computes the position afresh from the clock and the centre that Start captures, so
 * errors don't build up, and the object must be placed before Start runs.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Demo;

/// <summary>Moves its object round a circle, bobbing, so its trail shows.</summary>
public sealed class DemoOrbit : Behaviour
{
    private Vector3 _centre;

    public float Radius { get; set; } = 2.5f;

    public float TurnsPerSecond { get; set; } = 0.3f;

    protected override void Start() => _centre = Transform.Position;

    protected override void Update()
    {
        float angle = (float)(Time.Time * TurnsPerSecond * 2 * Math.PI);
        // The height follows twice the angle, so the object bobs twice per turn, by 0.5 either
        // way.
        Transform.Position = _centre + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2f) * 0.5f, MathF.Sin(angle) * Radius);
    }
}

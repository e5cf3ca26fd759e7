/*
 * Each update adds a small turn scaled by the frame time, so the speed doesn't depend on the frame
 * rate; at 40 degrees per second a full turn takes nine seconds.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Demo;

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update()
    {
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
    }
}

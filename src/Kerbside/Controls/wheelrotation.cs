using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Turns its object about its own X axis by a fixed step every frame while enabled: a traffic
/// vehicle's wheel. The step is per frame, not per second, so the wheel spins with the frame
/// rate, and it goes on while game time stands still, as the other per-frame turns do; the
/// traffic script switches it off while its vehicle waits. A traffic wheel looks the same after
/// each step, so neither the frame rate nor a pause shows on it.
/// </summary>
public sealed class wheelrotation : Behaviour
{
    public const float DegreesPerFrame = 30f;

    private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DegreesPerFrame * MathF.PI / 180f);

    protected override void Update()
    {
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Step);
    }
}

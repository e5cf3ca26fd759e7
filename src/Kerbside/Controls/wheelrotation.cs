using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Turns its object about its own X axis by a fixed step every frame while enabled: a traffic
/// vehicle's wheel. The step is per frame, not per second, so the wheel spins with the frame
/// rate; the traffic script switches it off while its vehicle waits. While game time stands
/// still (paused, or a finished or failed level) the wheel stands still too.
/// </summary>
public sealed class wheelrotation : Behaviour
{
    public const float DegreesPerFrame = 30f;

    private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DegreesPerFrame * MathF.PI / 180f);

    protected override void Update()
    {
        if (Time.FrameDeltaTime <= 0f)
        {
            return;
        }

        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Step);
    }
}

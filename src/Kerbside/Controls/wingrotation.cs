using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>Turns a wing or a propeller by 20 degrees about its own y axis every frame (per frame, not per second).</summary>
public sealed class wingrotation : Behaviour
{
    public const float StepPerFrame = 20f;

    protected override void Update()
    {
        OwnAxisTurn.Apply(Transform, new Vector3(0f, StepPerFrame, 0f));
    }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// The slower of the cameras that turn by themselves: 0.7 degree about its own x and y axes per
/// frame and 0.7 degree per second of game time about z.
/// </summary>
public sealed class cemerarotation : Behaviour
{
    public const float StepPerFrame = -0.7f;
    public const float RollPerSecond = -0.7f;

    protected override void Update()
    {
        OwnAxisTurn.Apply(Transform, new Vector3(StepPerFrame, StepPerFrame, RollPerSecond * Time.FrameDeltaTime));
    }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Turns a camera that moves by itself a little every frame: one degree about its own x and y
/// axes per frame, whatever the frame's length, and one degree per second of game time about z.
/// While the game is paused the z turn stops and the x and y turns go on.
/// </summary>
public sealed class camrotate2 : Behaviour
{
    public const float StepPerFrame = -1f;
    public const float RollPerSecond = -1f;

    protected override void Update()
    {
        OwnAxisTurn.Apply(Transform, new Vector3(StepPerFrame, StepPerFrame, RollPerSecond * Time.FrameDeltaTime));
    }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Spins its object about its own z axis, 30 degrees a second of game time.</summary>
public sealed class loadingrotation : Behaviour
{
    public const float DegreesPerSecond = 30f;

    protected override void Update()
    {
        float radians = DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians));
    }
}

using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Turns its object the other way about z, 40 degrees a second of game time, keeping x and y.</summary>
public sealed class Loadrotater : Behaviour
{
    public const float DegreesPerSecond = 40f;

    protected override void Update()
    {
        Vector3 angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X, angles.Y, angles.Z - DegreesPerSecond * Time.DeltaTime);
    }
}

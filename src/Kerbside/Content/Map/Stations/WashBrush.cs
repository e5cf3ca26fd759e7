using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>Turns a car-wash brush about its own long axis while it is shown.</summary>
public sealed class WashBrush : Behaviour
{
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Update()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
        Transform.LocalRotation *= turn;
    }
}

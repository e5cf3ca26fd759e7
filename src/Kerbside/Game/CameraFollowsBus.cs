using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game;

/// <summary>Points the vehicle camera at the player's bus (the active object tagged "bus") each time the camera is shown.</summary>
public sealed class CameraFollowsBus : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<VehicleCamera>() is { } camera && FindWithTag(Tags.Bus) is { } bus)
        {
            camera.Target = bus.Transform;
            camera.SnapToTarget();
        }
    }
}

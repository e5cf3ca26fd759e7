using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// A stretch of road where a low chase camera helps (under a bridge, a narrow street, the wash):
/// while anything is inside, the vehicle camera on <see cref="cam"/> sits 2 units above the
/// bus and closer behind it, so in a hall it frames the bus from inside rather than from the far
/// doorway, and whenever something leaves it goes back to 6 and its usual distance. The handlers look only at whether the
/// main camera exists, not at what entered or left.
/// </summary>
public sealed class Camconverter : Behaviour
{
    public const float LowHeight = 2f;
    public const float NormalHeight = 6f;
    public const float LowDistance = 10f;
    public const float NormalDistance = 16f;

    public GameObject cam = null!;

    protected override void OnTriggerEnter(Collider other) => SetFraming(LowHeight, LowDistance);

    protected override void OnTriggerStay(Collider other) => SetFraming(LowHeight, LowDistance);

    protected override void OnTriggerExit(Collider other) => SetFraming(NormalHeight, NormalDistance);

    private void SetFraming(float height, float distance)
    {
        if (FindWithTag(Tags.MainCamera) is null)
        {
            return;
        }

        if (cam.GetComponent<VehicleCamera>() is { } camera)
        {
            (camera.Height, camera.Distance) = (height, distance);
        }
    }
}

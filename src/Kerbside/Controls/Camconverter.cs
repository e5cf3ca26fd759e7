using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// A stretch of road where a low chase camera helps (under a bridge, a narrow street, the wash):
/// while anything is inside, the vehicle camera on <see cref="cam"/> sits 2 units above the
/// bus, and whenever something leaves it goes back to 6. The handlers look only at whether the
/// main camera exists, not at what entered or left.
/// </summary>
public sealed class Camconverter : Behaviour
{
    public const float LowHeight = 2f;
    public const float NormalHeight = 6f;

    public GameObject cam = null!;

    protected override void OnTriggerEnter(Collider other) => SetHeight(LowHeight);

    protected override void OnTriggerStay(Collider other) => SetHeight(LowHeight);

    protected override void OnTriggerExit(Collider other) => SetHeight(NormalHeight);

    private void SetHeight(float height)
    {
        if (FindWithTag(Tags.MainCamera) is null)
        {
            return;
        }

        if (cam.GetComponent<VehicleCamera>() is { } camera)
        {
            camera.Height = height;
        }
    }
}

using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>Names the steering scheme of the bus in use on the control-scheme button, so the player sees what steers now.</summary>
public sealed class SchemeButtonLabel : Behaviour
{
    public const string WheelText = "STEER: WHEEL";
    public const string ButtonsText = "STEER: BUTTONS";

    public UiText? Label { get; set; }

    public List<VehicleController> Vehicles { get; } = new();

    protected override void Update()
    {
        if (Label is null)
        {
            return;
        }

        foreach (VehicleController vehicle in Vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
            {
                string text = vehicle.UseSteeringWheel ? WheelText : ButtonsText;
                if (!ReferenceEquals(Label.Text, text))
                {
                    Label.Text = text;
                }

                return;
            }
        }
    }
}

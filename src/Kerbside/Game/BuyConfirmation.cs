using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// The garage's buy button asks first: it names the price, and only the panel's own BUY
/// answer spends coins (through the garage's purchase). Cancel (or Escape) closes it.
/// </summary>
public sealed class BuyConfirmation : Behaviour
{
    public RotateBus garage = null!;
    public GameObject panel = null!;
    public UiText question = null!;

    /// <summary>The buy button: shows the question for the bus on the lift.</summary>
    public void Ask()
    {
        int price = RotateBus.PricePerIndex * garage.temp;
        question.Text = "Buy this bus for " + price.ToString(CultureInfo.InvariantCulture) + " coins?";
        panel.SetActive(true);
    }

    public void Confirm()
    {
        panel.SetActive(false);
        garage.BuyVehicles();
    }

    public void Cancel() => panel.SetActive(false);
}

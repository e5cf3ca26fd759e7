/*
 * Polls the garage each frame, rewriting the caption only when the bus index changes.
 */
using Kerbside.Content.Map.Buses;
using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Ui;

/// <summary>Names the bus on the garage lift ("Coach - 3 of 5") and marks the one chosen for play.</summary>
public sealed class GarageBusCaption : Behaviour
{
    public RotateBus Garage { get; set; } = null!;

    public UiText NameText { get; set; } = null!;

    public GameObject ChosenMark { get; set; } = null!;

    /// <summary>
    /// Starts at -1 so that index 0 counts as a change and gets its caption on the first update.
    /// </summary>
    private int _shownIndex = -1;

    protected override void Update()
    {
        int index = Garage.temp;
        if (index != _shownIndex)
        {
            _shownIndex = index;
            // An index without a design falls back to a generic name, which also keeps name[0]
            // valid.
            string name = index >= 0 && index < BusDesigns.All.Count ? BusDesigns.All[index].Name : "bus";
            NameText.Text = $"{char.ToUpperInvariant(name[0])}{name[1..]}  -  {index + 1} of {Garage.vehicles.Length}";
        }

        // Set outside the check above because the chosen bus can change while the shown one stays
        // the same.
        ChosenMark.SetActive(RotateBus.selectedCar == index);
    }
}

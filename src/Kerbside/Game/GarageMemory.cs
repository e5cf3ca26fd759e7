using Kerbside.Game.Settings;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The garage with "remember my bus and paint" on: it opens on the bus chosen last, every bus
/// wears the paint it was given, and choosing or painting a bus is kept in the settings. With
/// the setting off it does nothing, and the garage behaves as it always has.
/// </summary>
public sealed class GarageMemory : Behaviour
{
    public RotateBus garage = null!;
    public Material[] paints = Array.Empty<Material>();

    private SettingsStore _store = null!;
    private bool _opened;

    /// <summary>The select button: keeps the choice.</summary>
    public void Selected() => RememberedBus.Chosen(_store, garage.temp);

    /// <summary>A paint button: keeps the paint of the bus on the lift.</summary>
    public void Painted(int paint) => RememberedBus.Painted(_store, garage.temp, paint);

    protected override void Awake() => _store = SettingsStore.For(Engine);

    protected override void Update()
    {
        // Once, after the garage's own opening has put the first bus on the lift.
        if (_opened)
        {
            return;
        }

        _opened = true;
        GameSettings settings = _store.Current;
        if (!settings.RememberBusAndPaint)
        {
            return;
        }

        for (int i = 0; i < garage.vehicles.Length; i++)
        {
            int paint = RememberedBus.PaintOf(settings, i);
            if (paint >= 0 && paint < paints.Length)
            {
                RememberedBus.Paint(garage.vehicles[i], paints[paint]);
            }
        }

        int chosen = Math.Clamp(settings.RememberedBus, 0, garage.vehicles.Length - 1);
        garage.temp = chosen;
        for (int i = 0; i < garage.vehicles.Length; i++)
        {
            garage.vehicles[i].SetActive(i == chosen);
        }
    }
}

using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Settings;

/// <summary>
/// "Remember my bus and paint": when the player asked for it, the bus chosen in the garage and
/// each bus's paint are kept in the settings, so the garage, the levels and the next run start
/// with them. When it is off nothing here changes anything: the choice starts at the first bus
/// in each run and a paint lasts only while the garage is open.
/// </summary>
public static class RememberedBus
{
    private static readonly string[] BodyTags = { Tags.Body, Tags.Body2, Tags.Body3 };

    /// <summary>At the start of a run: the bus chosen last, when remembered.</summary>
    public static void StartOfRun(GameSettings settings)
    {
        if (settings.RememberBusAndPaint)
        {
            RotateBus.selectedCar = settings.RememberedBus;
        }
    }

    /// <summary>The garage's select button chose <paramref name="index"/>.</summary>
    public static void Chosen(SettingsStore store, int index)
    {
        if (store.Current.RememberBusAndPaint && store.Current.RememberedBus != index)
        {
            store.Current.RememberedBus = index;
            store.Changed();
        }
    }

    /// <summary>A paint button painted the bus at <paramref name="index"/> with paint <paramref name="paint"/>.</summary>
    public static void Painted(SettingsStore store, int index, int paint)
    {
        if (store.Current.RememberBusAndPaint && index >= 0 && index < store.Current.RememberedPaints.Length)
        {
            store.Current.RememberedPaints[index] = paint;
            store.Changed();
        }
    }

    /// <summary>The remembered paint of a bus, or -1 (none, or not remembering).</summary>
    public static int PaintOf(GameSettings settings, int index) =>
        settings.RememberBusAndPaint && index >= 0 && index < settings.RememberedPaints.Length ? settings.RememberedPaints[index] : -1;

    /// <summary>Paints every body part of one bus (the parts tagged as the paint buttons find them).</summary>
    public static void Paint(GameObject bus, Material paint)
    {
        foreach (MeshRenderer renderer in bus.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (Array.IndexOf(BodyTags, renderer.GameObject.Tag) >= 0)
            {
                renderer.Material = paint;
            }
        }
    }
}

using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// The meshes of one bus design. They depend on the design alone (paint is the material's), so
/// each design's set is made once per process, on whichever thread first asks, and shared by
/// every bus of that design in every scene; nothing may change them.
/// </summary>
public sealed class BusMeshSet
{
    private static readonly Lazy<BusMeshSet>[] Sets = Enumerable.Range(0, BusDesigns.All.Count)
        .Select(index => new Lazy<BusMeshSet>(() => new BusMeshSet(BusDesigns.At(index)), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    private BusMeshSet(BusDesign d)
    {
        Body = BusMeshes.Body(d);
        Roof = BusMeshes.Roof(d);
        Stripe = BusMeshes.Stripe(d);
        Trim = BusMeshes.Trim(d, BusFactory.SeatPlaces(d));
        Glass = BusMeshes.Glass(d);
        Lamps = BusMeshes.Lamps(d);
        Wheel = BusMeshes.Wheel(d);
        SteeringWheel = BusMeshes.SteeringWheel();
        DoorLeaf = BusMeshes.DoorLeaf(d);
    }

    public Mesh Body { get; }

    public Mesh Roof { get; }

    public Mesh Stripe { get; }

    public Mesh Trim { get; }

    public Mesh Glass { get; }

    public Mesh Lamps { get; }

    public Mesh Wheel { get; }

    public Mesh SteeringWheel { get; }

    public Mesh DoorLeaf { get; }

    /// <summary>The set of the design at <paramref name="index"/> (garage order).</summary>
    public static BusMeshSet For(int index) => Sets[index].Value;
}

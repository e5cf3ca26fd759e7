using Kerbside.Content.Map.Areas;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Traffic;
using Kerbside.Content.Map.Weather;

namespace Kerbside.Content.Map;

/// <summary>
/// The part of the map that is the same for every level and every scene: sampled ground, merged
/// tracks, markings, water and woods, with their collider data. It is pure data (meshes, arrays,
/// placements; no scene objects), so it is made once per process, off the main thread if wished,
/// and every gameplay scene places the same meshes and triangle arrays. Nothing may change it
/// after it is made.
/// </summary>
public sealed class MapGeometry
{
    private static readonly Lazy<MapGeometry> SharedGeometry = new(BuildShared, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object Gate = new();
    private static Task? _preparing;

    private MapGeometry(OffroadGeometry offroad, CityGeometry city)
    {
        Offroad = offroad;
        City = city;
    }

    public OffroadGeometry Offroad { get; }

    public CityGeometry City { get; }

    /// <summary>
    /// The one geometry of this process. Made on first use; when <see cref="PrepareInBackground"/>
    /// already started it, this waits for that build instead of making a second one. A build that
    /// failed throws here, in the scene that needs it.
    /// </summary>
    public static MapGeometry Shared => SharedGeometry.Value;

    /// <summary>Whether <see cref="Shared"/> is made (so a scene asking for it does not wait).</summary>
    public static bool IsSharedReady => SharedGeometry.IsValueCreated;

    /// <summary>
    /// Starts making <see cref="Shared"/> on a worker thread, once; later calls only return the
    /// same task. The game calls it as it starts, so the map is ready by the time a level is chosen.
    /// </summary>
    public static Task PrepareInBackground()
    {
        lock (Gate)
        {
            // A failure is kept by the Lazy and thrown where the map is needed, not here.
            return _preparing ??= Task.Run(() => SharedGeometry.Value);
        }
    }

    /// <summary>A fresh geometry, apart from the shared one (for checking that the shared one is the same).</summary>
    public static MapGeometry Build()
    {
        // The two areas share nothing: each is made on a thread of its own.
        Task<CityGeometry> city = Task.Run(CityGeometry.Build);
        OffroadGeometry offroad = OffroadGeometry.Build();
        return new MapGeometry(offroad, city.GetAwaiter().GetResult());
    }

    private static MapGeometry BuildShared()
    {
        // The buses', figures', traffic's and weather's meshes are shared per process too: made here, off the scene's way.
        Task meshes = Task.Run(PrepareSharedMeshes);
        MapGeometry geometry = Build();
        meshes.GetAwaiter().GetResult();
        return geometry;
    }

    private static void PrepareSharedMeshes()
    {
        for (int i = 0; i < BusDesigns.All.Count; i++)
        {
            BusMeshSet.For(i);
        }

        foreach (FigureKind kind in Enum.GetValues<FigureKind>())
        {
            FigureMeshes.For(kind);
        }

        PrecipitationBuilder.PreparePatterns();
        TrafficVehicleFactory.PrepareMeshes();
    }
}

using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Figures;
using Kerbside.Content.Map.Motion;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Stations;
using Kerbside.LevelData;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map;

/// <summary>What <see cref="MapBuilder.Build"/> made, for the scene builders to wire into the scripts.</summary>
public sealed class BuiltMap
{
    public const int BusCount = 5;

    /// <summary>The names of the passenger walkers the level setup places.</summary>
    public static readonly string[] PassengerNames =
    {
        "child1", "child2", "child3", "child4", "child5",
        "doctor1", "doctor2", "doctor3", "doctor4",
        "police1", "police2", "police3", "police4",
        "banker1", "banker2",
    };

    private Dictionary<string, GameObject>? _passengersByName;

    /// <summary>One start point per level, element level − 1; only position and rotation matter.</summary>
    public required Transform[] StartPoints { get; init; }

    /// <summary>One empty, hidden group per level, element level − 1, for the level's markers and props.</summary>
    public required GameObject[] Levels { get; init; }

    /// <summary>The five buses in garage order (city, school, coach, minibus, double-decker).</summary>
    public required BusParts[] Buses { get; init; }

    /// <summary>
    /// The objects the garage choice shows and hides, <c>car1</c> … <c>car5</c>: each is the root of
    /// the bus of the same index, so hiding one takes its vehicle out of the world too.
    /// </summary>
    public GameObject[] Cars => Buses.Select(b => b.Root).ToArray();

    /// <summary>The passenger walkers by kind: child1..child5, doctor1..doctor4, police1..police4, banker1..banker2.</summary>
    public required IReadOnlyDictionary<FigureKind, GameObject[]> Passengers { get; init; }

    public required GameObject Tree1 { get; init; }

    public required GameObject Tree2 { get; init; }

    /// <summary>The car wash (shown only by the levels that use it).</summary>
    public required CarWash CarWash { get; init; }

    /// <summary>Level 1's own wash, behind the off-road pump inside the level-1 object (shown only on level 1).</summary>
    public required CarWash Level1Wash { get; init; }

    /// <summary>The city's wash, on the lane out of the city filling station.</summary>
    public required CarWash CityWash { get; init; }

    public required FuelStation FuelOffroad { get; init; }

    public required FuelStation FuelCity { get; init; }

    /// <summary>Where the bus is put at the off-road pump (<c>fuelpositionoffroad</c>).</summary>
    public Transform FuelPositionOffroad => FuelOffroad.BusPosition;

    /// <summary>Where the bus is put at the city pump (<c>fuelpositioncity</c>).</summary>
    public Transform FuelPositionCity => FuelCity.BusPosition;

    /// <summary>Day sky (<c>skybox1</c>) and dusk sky (<c>skybox2</c>).</summary>
    public required SkyMaterial Skybox1 { get; init; }

    public required SkyMaterial Skybox2 { get; init; }

    /// <summary>The sun of the day setting (<c>skylight</c>).</summary>
    public required GameObject SkyLight { get; init; }

    /// <summary>The three lights of the dusk setting (<c>headlight1</c> … <c>headlight3</c>).</summary>
    public required GameObject[] HeadLights { get; init; }

    public required IReadOnlyList<BusStop> BusStops { get; init; }

    /// <summary>Boom barriers at the gates, each with a "danda" controller on its object.</summary>
    public required IReadOnlyList<GameObject> Barriers { get; init; }

    /// <summary>Roller shutters outside the car wash, each with a "shatar1" controller on its object.</summary>
    public required IReadOnlyList<GameObject> RollerShutters { get; init; }

    /// <summary>Trigger volumes over the river: entering one is falling in.</summary>
    public required IReadOnlyList<GameObject> WaterVolumes { get; init; }

    /// <summary>The plane over the airfield, tagged "plane".</summary>
    public required GameObject Plane { get; init; }

    /// <summary>A trigger volume along the flight path for the plane's sound zone.</summary>
    public required GameObject PlaneSoundZone { get; init; }

    /// <summary>
    /// The city's cars and vans: those with a <see cref="Traffic.TrafficVehicle.Route"/> drive round the
    /// blocks once the traffic is wired; the ones in the parking area stay parked and are obstacles ("hit").
    /// </summary>
    public required IReadOnlyList<Traffic.TrafficVehicle> Traffic { get; init; }

    /// <summary>Bollards and boulders ("hit"), forbidden volumes ("hit1") and the blinking warning signs.</summary>
    public required Props.HazardProps Hazards { get; init; }

    /// <summary>Every collider shape the map holds, as data.</summary>
    public required MapCollision Collision { get; init; }

    /// <summary>Every moving part the map declared.</summary>
    public required Rigging Rigging { get; init; }

    /// <summary>Objects that draw static scenery (merged tiles); a figure for draw-call budgets.</summary>
    public required int SceneryTiles { get; init; }

    /// <summary>The passenger walkers by the names in <see cref="PassengerNames"/>.</summary>
    public IReadOnlyDictionary<string, GameObject> PassengersByName =>
        _passengersByName ??= Passengers.Values.SelectMany(figures => figures).ToDictionary(figure => figure.Name);

    /// <summary>Checks that every piece the gameplay scene wires is there, naming what is missing.</summary>
    public void Validate()
    {
        if (StartPoints.Length != LevelCatalogue.Count || Levels.Length != LevelCatalogue.Count)
        {
            throw new InvalidOperationException($"The map gave {StartPoints.Length} start points and {Levels.Length} level objects; the gameplay scene needs {LevelCatalogue.Count} of each.");
        }

        if (Buses.Length != BusCount)
        {
            throw new InvalidOperationException($"The map gave {Buses.Length} buses; the gameplay scene needs {BusCount}.");
        }

        foreach (string name in PassengerNames)
        {
            if (!PassengersByName.ContainsKey(name))
            {
                throw new InvalidOperationException($"The map has no passenger character '{name}'.");
            }
        }
    }
}

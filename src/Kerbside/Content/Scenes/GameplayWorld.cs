using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>
/// What the gameplay scene needs from the world content: the map's start points and per-level
/// objects, the five buses, the passenger characters, the car wash and the two trees that
/// some levels remove. The gameplay builder wires these into the level setup.
/// </summary>
public sealed class GameplayWorld
{
    public const int LevelCount = 20;
    public const int BusCount = 5;

    public static readonly string[] PassengerNames =
    {
        "child1", "child2", "child3", "child4", "child5",
        "doctor1", "doctor2", "doctor3", "doctor4",
        "police1", "police2", "police3", "police4",
        "banker1", "banker2",
    };

    /// <summary>One start point per level (element N − 1 for level N); only position and rotation are used.</summary>
    public required GameObject[] StartPoints { get; init; }

    /// <summary>One object per level holding what belongs to that level alone; all hidden as built.</summary>
    public required GameObject[] LevelObjects { get; init; }

    /// <summary>The five buses, by garage index; each is tagged "bus" and carries a vehicle controller.</summary>
    public required GameObject[] Buses { get; init; }

    /// <summary>The passenger characters by the names in <see cref="PassengerNames"/>.</summary>
    public required IReadOnlyDictionary<string, GameObject> Passengers { get; init; }

    /// <summary>Hidden as built; car-wash levels show it.</summary>
    public required GameObject CarWash { get; init; }

    public required GameObject Tree1 { get; init; }

    public required GameObject Tree2 { get; init; }

    /// <summary>Checks that every piece is there, naming what is missing.</summary>
    public void Validate()
    {
        if (StartPoints.Length != LevelCount || LevelObjects.Length != LevelCount)
        {
            throw new InvalidOperationException($"The world gave {StartPoints.Length} start points and {LevelObjects.Length} level objects; the gameplay scene needs {LevelCount} of each.");
        }

        if (Buses.Length != BusCount)
        {
            throw new InvalidOperationException($"The world gave {Buses.Length} buses; the gameplay scene needs {BusCount}.");
        }

        foreach (string name in PassengerNames)
        {
            if (!Passengers.ContainsKey(name))
            {
                throw new InvalidOperationException($"The world has no passenger character '{name}'.");
            }
        }
    }
}

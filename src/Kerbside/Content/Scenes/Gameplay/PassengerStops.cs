using Kerbside.Missions;
using Kerbside.World;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>What the passengers builder made: the pick-up button's action, the boarding scenes of every bus and the chosen bus's passenger-stop script.</summary>
public sealed class PassengerStops
{
    public required Buttonactive Buttonactive { get; init; }

    /// <summary>The boarding scenes on the two kerb-side door volumes of each bus, front then rear, bus by bus.</summary>
    public required IReadOnlyList<Animenable> BoardingScenes { get; init; }

    public required Endpoint Endpoint { get; init; }
}

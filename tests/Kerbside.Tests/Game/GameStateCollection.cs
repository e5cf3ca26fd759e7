namespace Kerbside.Tests.Game;

/// <summary>
/// Tests that run the game's scripts share the game-wide statics (the chosen level and bus), so
/// they run one at a time. Put every test class that loads game scenes in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}

namespace Kerbside.Tests.Game;

/// <summary>
/// Tests that run the game's scripts share the game-wide statics (the chosen level and bus, and
/// the SDK manager's single instance) with the SDK tests, so all of them run in one collection,
/// one at a time. Put every test class that loads game scenes in it.
/// </summary>
public static class GameStateCollection
{
    public const string Name = Sdk.SdkCollection.Name;
}

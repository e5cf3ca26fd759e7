namespace Kerbside.Missions;

/// <summary>A route marker the bus fired: its tag and the game time it fired at.</summary>
public readonly record struct FiredMarker(string Tag, double GameTime);

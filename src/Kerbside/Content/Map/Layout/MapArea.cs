namespace Kerbside.Content.Map.Layout;

/// <summary>The two places levels are played in.</summary>
public enum MapArea
{
    /// <summary>Levels 1 to 10: hills, dirt tracks and a river.</summary>
    Offroad,

    /// <summary>Levels 11 to 20: streets and blocks.</summary>
    City,
}

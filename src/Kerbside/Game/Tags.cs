namespace Kerbside.Game;

/// <summary>
/// Every tag the game's scripts compare and its builders set, named once. Scripts compare
/// tags by exact string equality, so a builder and a script must agree to the letter: both
/// take the text from here.
/// </summary>
public static class Tags
{
    /// <summary>The player's bus (its root object).</summary>
    public const string Bus = "bus";

    /// <summary>The painted parts of a bus: body, roof and stripe.</summary>
    public const string Body = "body";

    public const string Body2 = "body2";

    public const string Body3 = "body3";

    /// <summary>The bus's fuel tank, which the pump's nozzle reaches for.</summary>
    public const string Tank = "tanki";

    /// <summary>A traffic vehicle; on passenger-stop routes touching one fails the level.</summary>
    public const string Car = "car";

    /// <summary>The plane over the airfield.</summary>
    public const string Plane = "plane";

    /// <summary>A trigger volume over the river.</summary>
    public const string Water = "water";

    /// <summary>The camera that follows the bus.</summary>
    public const string MainCamera = "MainCamera";

    // Crashes, hazards, gates and traffic.

    /// <summary>A solid obstacle along a route (post, cone, rock, parked car, wall): the second knock fails the level.</summary>
    public const string Hit = "hit";

    /// <summary>A volume a route must not enter (off the map, a cliff, the river bank): entering it fails the level.</summary>
    public const string Hit1 = "hit1";

    /// <summary>A volume that shows a notice for a few seconds, once.</summary>
    public const string Text = "text";

    /// <summary>A parking marker; inside one the parking indicator shows.</summary>
    public const string Park = "park";

    /// <summary>A moving part whose arrival holds a body still for a while.</summary>
    public const string Door = "door";
}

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

    // Route markers of the mission points, in the order the mission script compares them.

    /// <summary>The refuelling stop: the bus is put at the pump.</summary>
    public const string Fuel = "fuel";

    /// <summary>The washing place inside the car wash: the bus is held there while it is washed.</summary>
    public const string Stop = "stop";

    /// <summary>Before the car wash entrance: the entrance shutters open.</summary>
    public const string Wash = "wash";

    /// <summary>Inside the car wash, just ahead of the washing place: the exit shutters open.</summary>
    public const string ExitWash = "exitwash";

    /// <summary>A pick-up point.</summary>
    public const string Pick = "pick";

    /// <summary>A drop-off point.</summary>
    public const string Drop = "drop";

    /// <summary>The parking bay at the end of a route.</summary>
    public const string Park = "park";
}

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

    // Route markers: trigger volumes along a level's route that the mission scripts act on as the bus enters them.

    /// <summary>The refuelling stop at a pump.</summary>
    public const string Fuel = "fuel";

    /// <summary>The car wash: its entrance, its washing place and its exit.</summary>
    public const string Wash = "wash";

    public const string Stop = "stop";

    public const string ExitWash = "exitwash";

    /// <summary>A pick-up and a drop-off of a passenger group.</summary>
    public const string Pick = "pick";

    public const string Drop = "drop";

    /// <summary>The parking place that ends a level.</summary>
    public const string Park = "park";

    /// <summary>Passenger stops for passengers 3 and 4, and for all four.</summary>
    public const string PickP = "pickp";

    public const string DropP = "dropp";

    public const string PickAll = "pickall";

    public const string DropAll = "dropall";

    /// <summary>Every tag a route marker may carry.</summary>
    public static readonly IReadOnlyList<string> RouteMarkers = new[] { Fuel, Wash, Stop, ExitWash, Pick, Drop, Park, PickP, DropP, PickAll, DropAll };
}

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

    /// <summary>
    /// The fourteen walker tags the boarding scene tells walkers apart by. Each group of walkers
    /// carries one camera tag (p1, p3, p5, p7: the first to board turns on the upper cameras) and
    /// one finishing tag (p2, p4, p6, p8: the last to board releases the bus).
    /// </summary>
    public const string P1 = "p1";

    public const string P11 = "p11";

    public const string P2 = "p2";

    public const string P22 = "p22";

    public const string P3 = "p3";

    public const string P4 = "p4";

    public const string P44 = "p44";

    public const string P444 = "p444";

    public const string P5 = "p5";

    public const string P55 = "p55";

    public const string P6 = "p6";

    public const string P66 = "p66";

    public const string P7 = "p7";

    public const string P8 = "p8";

    /// <summary>The fourteen walker tags in the order the boarding scene lists them.</summary>
    public static readonly string[] Walkers = { P1, P11, P2, P22, P3, P4, P44, P444, P5, P55, P6, P66, P7, P8 };
    // Crashes, hazards, gates and traffic.

    /// <summary>A solid obstacle along a route (post, cone, rock, parked car, wall): the second knock fails the level.</summary>
    public const string Hit = "hit";

    /// <summary>A volume a route must not enter (off the map, a cliff, the river bank): entering it fails the level.</summary>
    public const string Hit1 = "hit1";

    /// <summary>A volume that shows a notice for a few seconds, once.</summary>
    public const string Text = "text";

    /// <summary>A moving part whose arrival holds a body still for a while.</summary>
    public const string Door = "door";

    /// <summary>A stretch of road where the level's rain or snow comes and goes.</summary>
    public const string Weather = "weather";

    /// <summary>Every tag a level's zone (a volume that is not a route marker) may carry.</summary>
    public static readonly IReadOnlyList<string> LevelZones = new[] { Weather };
}

namespace Kerbside.Content.Map.Buses;

/// <summary>The shape a bus is built in.</summary>
public enum BusStyle
{
    /// <summary>A long low-floor bus with a flat front.</summary>
    City,

    /// <summary>A bonneted bus with the engine ahead of the windscreen.</summary>
    School,

    /// <summary>A tall high-floor coach with luggage bays.</summary>
    Coach,

    /// <summary>A short van-like bus with a stubby bonnet.</summary>
    Mini,

    /// <summary>Two decks of windows.</summary>
    DoubleDeck,
}

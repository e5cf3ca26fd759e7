namespace Kerbside.Missions;

/// <summary>Why a level failed, for the level-failed panel to say.</summary>
public enum LevelFailure
{
    None,
    TimeUp,
    Crash,

    /// <summary>The bus entered a volume it must keep out of.</summary>
    Hazard,
    Water,

    /// <summary>The bus touched a car on a passenger-stop route.</summary>
    Car,
}

using Kerbside.LevelData;

namespace Kerbside.Game;

/// <summary>
/// The keys of saved progress, written exactly as the game stores them. An absent integer
/// reads 0 and an absent text "", so a fresh install has no coins, owns no bus until the garage
/// opens, has only level 1 open once the level list is built, and shows the privacy notice.
/// </summary>
public static class PreferenceKeys
{
    public const int BusCount = 5;

    /// <summary>Integer: the coin balance.</summary>
    public const string Score = "score";

    /// <summary>Integer: 1 once the privacy notice was accepted.</summary>
    public const string PrivacyPolicy = "PrivacyPolicy";

    /// <summary>Integer: the last level (1 to 10) chosen on the city level panel.</summary>
    public const string LevelCity = "levelcity";

    /// <summary>Integer: written by the garage's coin button; nothing reads it.</summary>
    public const string Add = "add";

    /// <summary>The only text a level key ever holds; any other text leaves the level locked.</summary>
    public const string Unlocked = "unlocked";

    private static readonly string[] LevelKeys = Enumerable.Range(1, LevelCatalogue.Count).Select(n => "level" + n).ToArray();
    private static readonly string[] CarKeys = Enumerable.Range(1, BusCount).Select(n => "Car_" + n).ToArray();

    /// <summary>"level" followed by the level number ("level2", "level10"): text, "unlocked" when open.</summary>
    public static string Level(int number) =>
        number >= 1 && number <= LevelCatalogue.Count ? LevelKeys[number - 1] : "level" + number;

    /// <summary>"Car_" followed by the bus number (garage index + 1): integer, 1 when owned.</summary>
    public static string Car(int number) =>
        number >= 1 && number <= BusCount ? CarKeys[number - 1] : "Car_" + number;
}

namespace Kerbside.LevelData;

/// <summary>The twenty levels, element number − 1 for level number.</summary>
public static class LevelCatalogue
{
    /// <summary>How many levels the game has; the level list, the saved keys and the command line all count to this.</summary>
    public const int Count = 20;

    public static IReadOnlyList<LevelRecord> All { get; } = new[]
    {
        Level01.Record, Level02.Record, Level03.Record, Level04.Record, Level05.Record,
        Level06.Record, Level07.Record, Level08.Record, Level09.Record, Level10.Record,
        Level11.Record, Level12.Record, Level13.Record, Level14.Record, Level15.Record,
        Level16.Record, Level17.Record, Level18.Record, Level19.Record, Level20.Record,
    };

    /// <summary>The record of level <paramref name="number"/>, or null outside 1 to <see cref="Count"/>.</summary>
    public static LevelRecord? For(int number) => number >= 1 && number <= All.Count ? All[number - 1] : null;
}

namespace Kerbside.LevelData;

/// <summary>A level record that the gameplay scene cannot be built from, naming the level and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(int level, string field, string problem)
        : base($"Level {level}, {field}: {problem}")
    {
        Level = level;
        Field = field;
    }

    public int Level { get; }

    public string Field { get; }
}

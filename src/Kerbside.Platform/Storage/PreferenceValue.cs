namespace Kerbside.Platform.Storage;

/// <summary>One stored preference: an integer or a text, never both.</summary>
public readonly record struct PreferenceValue
{
    private PreferenceValue(PreferenceKind kind, int intValue, string stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        StringValue = stringValue;
    }

    public PreferenceKind Kind { get; }

    /// <summary>The integer, or 0 when the entry holds a text.</summary>
    public int IntValue { get; }

    /// <summary>The text, or "" when the entry holds an integer.</summary>
    public string StringValue { get; }

    /// <summary>The value as an <see cref="int"/> or a <see cref="string"/>, for reports.</summary>
    public object Boxed => Kind == PreferenceKind.Int ? IntValue : StringValue;

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, "");

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public override string ToString() => Kind == PreferenceKind.Int ? IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : StringValue;
}

namespace Kerbside.Platform.Storage;

/// <summary>What a preferences entry holds: every key holds either an integer or a text.</summary>
public enum PreferenceKind
{
    Int,
    String,
}

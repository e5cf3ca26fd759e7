using Kerbside.Platform.UI;

namespace Kerbside.Game.Settings;

/// <summary>One line of the settings screen: its button shows the name and value; pressing it (or its "&lt;") changes the value.</summary>
public sealed class SettingRow
{
    public required string Name { get; init; }

    /// <summary>The value as the player reads it.</summary>
    public required Func<GameSettings, string> Value { get; init; }

    /// <summary>The next value (forward is the main button, backward the small one); null for a key row.</summary>
    public Action<GameSettings, int>? Step { get; init; }

    /// <summary>The job whose key this row changes, for key rows.</summary>
    public KeyAction? Key { get; init; }

    public UiText Label { get; set; } = null!;

    public UiButton Button { get; set; } = null!;
}

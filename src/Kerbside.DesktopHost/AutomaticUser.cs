namespace Kerbside.DesktopHost;

/// <summary>
/// Who answers the host's ads and dialogs when nobody sits at the screen (headless runs, tests).
/// Each acts a short delay after something is shown.
/// </summary>
public enum AutomaticUser
{
    /// <summary>Watches rewarded videos to the end, closes ads once it may, pays, and confirms leaving.</summary>
    Watch,

    /// <summary>Skips rewarded videos before the end, closes ads once it may, cancels payments and stays in the game.</summary>
    Skip,

    /// <summary>Like <see cref="Skip"/>, and also closes the patch panel with its close box: nothing stays in the way.</summary>
    Close,
}

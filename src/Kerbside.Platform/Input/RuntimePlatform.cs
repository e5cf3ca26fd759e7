namespace Kerbside.Platform.Input;

/// <summary>What the game is running on, for the scripts that ask (phone-only features stay off on the desktop).</summary>
public enum RuntimePlatform
{
    Desktop,

    /// <summary>A phone build with the host SDK on the Java side; the desktop never reports it.</summary>
    Android,
}

namespace Kerbside.DesktopHost;

/// <summary>Whether the desktop host has an ad to give when one is asked for.</summary>
public enum AdFill
{
    /// <summary>Every ad request is served.</summary>
    Always,

    /// <summary>Every ad request is answered "onAdFailed", as a phone with no ad network would.</summary>
    Never,
}

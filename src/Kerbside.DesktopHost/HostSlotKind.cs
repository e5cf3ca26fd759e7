namespace Kerbside.DesktopHost;

/// <summary>The kinds of ad slot the game sets up on the host.</summary>
public enum HostSlotKind
{
    Banner,
    Patch,
    RewardVideo,
    FloatIcon,
    Interstitial,
}

namespace Kerbside.DesktopHost;

/// <summary>What fills the screen: a full-screen ad or one of the host's dialogs.</summary>
public enum HostModalKind
{
    Interstitial,
    RewardVideo,
    Splash,
    PrivacyPolicy,
    AgeRatingNotice,
    Payment,
    ExitConfirmation,
}

namespace Kerbside.DesktopHost;

/// <summary>What the desktop host's ads and dialogs say. The ads are for made-up things.</summary>
internal static class HostTexts
{
    public const string InterstitialTitle = "Advertisement";

    public static readonly string[] InterstitialAds =
    {
        "Harbour Line ferries: across the bay every ten minutes, day and night.",
        "Pinecrest Campgrounds: pitch your tent under a sky full of stars.",
        "Tinker's Toolbox: every screw, bolt and washer in one little shop.",
    };

    public const string VideoTitle = "Rewarded video";
    public const string VideoBody = "Watch to the end to earn your reward.\nMeadowbrook Dairy: fresh from the farm, at your door by seven.";
    public const string VideoEarned = "Reward earned! You may close the video.";

    public const string SplashTitle = "Kerbside";
    public const string SplashBody = "Brought to you by Harbour Line ferries.";

    public const string PrivacyTitle = "Privacy policy";
    public const string PrivacyBody =
        "Kerbside keeps your progress (coins, buses, unlocked levels and this consent) on this computer only. " +
        "Analytics events stay in a file in the game's data folder and are never sent anywhere. " +
        "There are no accounts, and nothing you do in the game is shared.";

    public const string AgeTitle = "Age rating";
    public const string AgeBody =
        "Kerbside is suitable for players aged 8 and over. It contains cartoon vehicles and no violence. " +
        "Take a break every hour, and do not play while you drive a real bus.";

    public const string PaymentTitle = "Payment";

    public const string ExitTitle = "Leave Kerbside?";
    public const string ExitBody = "Your coins and levels are saved.";

    public const string BannerText = "AD  ·  Harbour Line ferries: across the bay every ten minutes";
    public const string PatchTitle = "AD";
    public const string PatchBody = "Pinecrest Campgrounds\nThe weekend starts here.";
    public const string FloatIconText = "AD\nGift";
}

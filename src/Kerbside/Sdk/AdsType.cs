namespace Kerbside.Sdk;

/// <summary>The kinds of ad request the host takes; <see cref="AdsMgr.RequestAds"/> turns each into its host method.</summary>
public enum AdsType
{
    Null = 0,
    ShowBanner = 1,
    CloseBanner = 2,
    ShowNativeBanner = 3,
    CloseNativeBanner = 4,
    ShowInterstitialAd = 5,
    ShowReward = 6,
    ShowFullScreenVideo = 7,
    ShowNativeInterstitialAd = 8,
    ShowSplashAd = 9,
    ShowMultipleNativeInterstitialAd = 10,
    ShowNativePatch = 11,
    CloseNativePatch = 12,
    ShowWaterFallBanner = 13,
    CloseWaterFallBanner = 14,
    ShowWaterFallInterstitialAd = 15,
    ShowWaterFallReward = 16,
    ShowWaterFallPatch = 17,
    CloseWaterFallPatch = 18,
    ShowWaterFallFloatIconAd = 19,
    CloseWaterFallFloatIconAd = 20,
}

/*
 * Gives the SDK tests an object for the bridge to call in place of the phone. The names, parameter
 * types and parameter order are a contract: the bridge records a call as text such as
 * `showBanner(5)`, and the tests compare that text exactly, so a changed signature breaks them.
 * The answer of `getChannel` is the one value that flows back to the manager, and it decides
 * whether ad slots are set up at start.
 */
using Kerbside.Platform.Bridge;

namespace Kerbside.Tests.Sdk;

/// <summary>A host that offers every method of the phone side and does nothing; the bridge records the calls.</summary>
internal sealed class FakePhoneHost
{
    /// <summary>
    /// Has to be set before the manager starts. The match is exact: "Xiaomi" or "xiaomi " with a
    /// trailing space counts as another channel.
    /// </summary>
    public string Channel { get; set; } = "xiaomi";

    [HostMethod] public string getChannel() => Channel;

    /// <summary>
    /// The five init methods share this shape; a start on the slot channel records, for example,
    /// `initWaterFallBannerAd("Banner1", "17771", 1200, -1)`.
    /// </summary>
    [HostMethod] public void initWaterFallBannerAd(string name, string openId, int slot, int limit) { }

    [HostMethod] public void initWaterFallPatchAd(string name, string openId, int slot, int limit) { }

    [HostMethod] public void initWaterFallRewardAd(string name, string openId, int slot, int limit) { }

    [HostMethod] public void initWaterFallFloatIconAd(string name, string openId, int slot, int limit) { }

    [HostMethod] public void initWaterFallInterstitialAd(string name, string openId, int slot, int limit) { }

    [HostMethod] public void showBanner(int slot) { }

    [HostMethod] public void closeBanner(int slot) { }

    [HostMethod] public void showNativeBanner(int slot) { }

    [HostMethod] public void closeNativeBanner(int slot) { }

    [HostMethod] public void showInterstitialAd(int slot) { }

    [HostMethod] public void showRewardVideo(int slot) { }

    [HostMethod] public void showFullVideo(int slot) { }

    [HostMethod] public void showNativeInterstitialAd(int slot) { }

    [HostMethod] public void showMultipleNativeInterstitialAd(int slot) { }

    [HostMethod] public void showNativePatch(int slot) { }

    [HostMethod] public void closeNativePatch(int slot) { }

    [HostMethod] public void showWaterFallBannerAd(int slot) { }

    [HostMethod] public void closeWaterFallBannerAd(int slot) { }

    [HostMethod] public void showWaterFallInterstitialAd(int slot) { }

    [HostMethod] public void showWaterFallRewardAd(int slot) { }

    [HostMethod] public void showWaterFallPatchAd(int slot) { }

    [HostMethod] public void closeWaterFallPatchAd(int slot) { }

    [HostMethod] public void showWaterFallFloatIconAd(int slot) { }

    [HostMethod] public void closeWaterFallFloatIconAd(int slot) { }

    /// <summary>
    /// Takes no slot, unlike the ad methods above, so the number given with a splash request shows
    /// up in the log but not in the call.
    /// </summary>
    [HostMethod] public void showSplashAd() { }

    [HostMethod] public void verified() { }

    [HostMethod] public void onQuitGame() { }

    [HostMethod] public void showToast(string text) { }

    [HostMethod] public void jump(int type) { }

    [HostMethod] public void showPrivacyDialog(int type) { }

    [HostMethod] public void tdEvent(string eventId, string value) { }

    [HostMethod] public void pay(string productName, string productDescription, int amount, int param) { }
}

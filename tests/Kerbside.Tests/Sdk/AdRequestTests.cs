/*
 * Checks what leaves the SDK manager when the game asks for an ad: the line it logs, the call that
 * reaches the phone host, and the action it keeps for later. `SdkFixture` supplies a started
 * manager with a recording bridge, and `ForgetStartup` must come before the request wherever
 * `CallsSinceStartup` is compared, so that the set-up calls do not count. Connected requests store
 * their action by slot number in the manager's maps, where a later host message finds it. In a
 * demo build the action runs inside the request instead and nothing is stored.
 */
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

public class AdRequestTests
{
    [Theory]
    [InlineData(AdsType.Null, null)]
    [InlineData((AdsType)21, null)]
    [InlineData((AdsType)(-1), null)]
    [InlineData(AdsType.ShowBanner, "showBanner(5)")]
    [InlineData(AdsType.CloseBanner, "closeBanner(5)")]
    [InlineData(AdsType.ShowNativeBanner, "showNativeBanner(5)")]
    [InlineData(AdsType.CloseNativeBanner, "closeNativeBanner(5)")]
    [InlineData(AdsType.ShowInterstitialAd, "showInterstitialAd(5)")]
    [InlineData(AdsType.ShowReward, "showRewardVideo(5)")]
    [InlineData(AdsType.ShowFullScreenVideo, "showFullVideo(5)")]
    [InlineData(AdsType.ShowNativeInterstitialAd, "showNativeInterstitialAd(5)")]
    [InlineData(AdsType.ShowSplashAd, "showSplashAd()")]
    [InlineData(AdsType.ShowMultipleNativeInterstitialAd, "showMultipleNativeInterstitialAd(5)")]
    [InlineData(AdsType.ShowNativePatch, "showNativePatch(5)")]
    [InlineData(AdsType.CloseNativePatch, "closeNativePatch(5)")]
    [InlineData(AdsType.ShowWaterFallBanner, "showWaterFallBannerAd(5)")]
    [InlineData(AdsType.CloseWaterFallBanner, "closeWaterFallBannerAd(5)")]
    [InlineData(AdsType.ShowWaterFallInterstitialAd, "showWaterFallInterstitialAd(5)")]
    [InlineData(AdsType.ShowWaterFallReward, "showWaterFallRewardAd(5)")]
    [InlineData(AdsType.ShowWaterFallPatch, "showWaterFallPatchAd(5)")]
    [InlineData(AdsType.CloseWaterFallPatch, "closeWaterFallPatchAd(5)")]
    [InlineData(AdsType.ShowWaterFallFloatIconAd, "showWaterFallFloatIconAd(5)")]
    [InlineData(AdsType.CloseWaterFallFloatIconAd, "closeWaterFallFloatIconAd(5)")]
    public void RequestAds_LogsItsLine_AndCallsTheHostMethodOfItsKind(AdsType type, string? call)
    {
        var t = new SdkFixture();
        t.ForgetStartup();

        t.Manager.RequestAds(type, 5);

        // The last line, so a kind without a host method is still logged, and nothing more is
        // logged after the request line.
        Assert.Equal($"OnAdRequest------Type: {type} Param: 5", t.SdkLines[^1]);
        // The number 5 is passed on as the slot, except for the splash ad, whose host method takes
        // no argument. Kinds with a null call, such as -1 and 21, must send nothing.
        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, t.CallsSinceStartup);
        // The manager's own lines may stand at error level, so those with its tag are left out;
        // what remains would be a real failure, such as a call the bridge could not make.
        Assert.Equal(0, t.Log.Messages(Platform.Logging.LogLevel.Error).Count(m => !m.StartsWith(AdsMgr.LogTag, StringComparison.Ordinal)));
    }

    [Fact]
    public void RequestAds_WithTheOutOfRangeKind_NamesItByNumber()
    {
        var t = new SdkFixture();
        t.Manager.RequestAds((AdsType)21, 7);
        // .NET prints an enum value that has no name as its number, hence "21".
        Assert.Equal("OnAdRequest------Type: 21 Param: 7", t.SdkLines[^1]);
    }

    [Theory]
    [InlineData(1, 16, "显示插屏1")]
    [InlineData(2, 17, "显示插屏2")]
    [InlineData(3, 18, "显示插屏3")]
    public void Interstitials_StoreTheirActionForFailureAndClose_AndAskForTheirSlot(int which, int slot, string logged)
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        Action action = () => { };

        switch (which)
        {
            case 1: t.Manager.RequestNativeInterstitialAd(action); break;
            case 2: t.Manager.RequestNativeInterstitialAd2(action); break;
            default: t.Manager.RequestNativeInterstitialAd3(action); break;
        }

        Assert.Contains(logged, t.SdkLines);
        // The same delegate goes into both maps, so a failure message and a close message can each
        // run it.
        Assert.Same(action, t.Manager.onAdFailedDic[slot]);
        Assert.Same(action, t.Manager.onAdCloseDic[slot]);
        Assert.Equal(new[] { $"showWaterFallInterstitialAd({slot})" }, t.CallsSinceStartup);
        // The marker belongs to the second interstitial alone; the cases for slots 16 and 18 must
        // not write it.
        Assert.Equal(which == 2, t.SdkLines.Contains("2222222222222222"));
    }

    [Fact]
    public void SecondInterstitialInADemoBuild_LogsItsMarker_AndRunsTheActionAtOnce()
    {
        var t = new SdkFixture(demo: true);
        int runs = 0;

        t.Manager.RequestNativeInterstitialAd2(() => runs++);
        t.Manager.RequestNativeInterstitialAd(() => runs++);

        Assert.Equal(2, runs);
        // The whole log of both requests: the first interstitial adds no line of its own in a demo
        // build.
        Assert.Equal(new[] { "2222222222222222" }, t.SdkLines);
        Assert.Empty(t.Calls);
        Assert.Empty(t.Manager.onAdCloseDic);
    }

    [Fact]
    public void ARequestForTheSameSlot_ReplacesItsEntry()
    {
        var t = new SdkFixture();
        Action first = () => { }, second = () => { };
        t.Manager.RequestWaterFallPatchAd(10001, first);
        t.Manager.RequestWaterFallPatchAd(10001, second);
        // Storing has to overwrite, as `Dictionary.Add` would throw on the second request.
        // `Single` also proves that no second key appeared.
        Assert.Same(second, Assert.Single(t.Manager.onAdCloseDic).Value);
    }

    [Fact]
    public void ClosePatchAd_AsksTheHost_ButLeavesTheStoredAction_ForALaterCloseMessage()
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        int closes = 0;

        t.Manager.RequestWaterFallPatchAd(10001, () => closes++);
        t.Manager.ClosePatchAd(10001);

        Assert.Equal(new[] { "showWaterFallPatchAd(10001)", "closeWaterFallPatchAd(10001)" }, t.CallsSinceStartup);
        Assert.Contains("显示贴片10001", t.SdkLines);
        Assert.Contains("关闭贴片10001", t.SdkLines);
        // Closing from the game's side only sends the call. The action waits for the host to
        // report the close, which the message below does.
        Assert.NotNull(t.Manager.onAdCloseDic[10001]);

        t.Send("onAdClose", SdkFixture.Ad("10001"));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Banners_AreShownAndClosedOnTheirSlot_WithTheirLogLines()
    {
        var t = new SdkFixture();
        t.ForgetStartup();

        t.Manager.CloseBanner(1200);
        t.Manager.ShowBanner(1300);
        // Takes no slot; the 1400 in the expected call comes from the manager.
        t.Manager.CloseFloatIcon();

        Assert.Equal(new[] { "closeWaterFallBannerAd(1200)", "showWaterFallBannerAd(1300)", "closeWaterFallFloatIconAd(1400)" }, t.CallsSinceStartup);
        // The leading word is a bool that is True for a close and False for a show: closing 1200
        // gives "True…1200", showing 1300 gives "False…1300".
        Assert.Contains("True刷新banner1200", t.SdkLines);
        Assert.Contains("关闭banner1200", t.SdkLines);
        Assert.Contains("False刷新banner1300", t.SdkLines);
        Assert.Contains("关闭悬浮icon", t.SdkLines);
    }
}

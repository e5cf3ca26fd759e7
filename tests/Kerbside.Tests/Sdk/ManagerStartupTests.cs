/*
 * Follows the manager from creation to its first ads. A normal start asks the host for its
 * channel, sets up the ad slots if the channel matches, and shows the icon and banner three
 * seconds later. The other tests change one condition each: another channel, a second manager, a
 * demo build, no host, or no start at all. `AdsMgr.ins` holds the one live manager, and `isEditor`
 * tells whether requests run their actions at once or leave them waiting for the host.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

public class ManagerStartupTests
{
    /// <summary>
    /// Compared in order and in full. `getChannel()` comes first because its answer decides whether
    /// the rest is sent.
    /// </summary>
    private static readonly string[] SlotSetUp =
    {
        "getChannel()",
        "initWaterFallBannerAd(\"Banner1\", \"17771\", 1200, -1)",
        "initWaterFallPatchAd(\"Patch1\", \"\", 10001, -1)",
        "initWaterFallPatchAd(\"Patch1\", \"\", 10002, -1)",
        "initWaterFallRewardAd(\"RewardVideo1\", \"\", 101, -1)",
        "initWaterFallFloatIconAd(\"Float\", \"\", 1400, -1)",
        "initWaterFallInterstitialAd(\"Insert1\", \"\", 16, -1)",
        "initWaterFallInterstitialAd(\"Insert2\", \"\", 17, -1)",
    };

    [Fact]
    public void OnTheSlotChannel_TheSlotsAreSetUp_AndIconAndBannerShowThreeSecondsLater()
    {
        var t = new SdkFixture();

        Assert.Equal(SlotSetUp, t.Calls);
        Assert.Contains("初始化广告", t.SdkLines);
        Assert.False(t.Manager.isEditor);
        Assert.Equal("xiaomi", t.Manager.channel);

        // Steps to both sides of the three-second delay: nothing new at 2.9 seconds, and both
        // calls, icon first, by 3.1.
        t.Advance(2.9);
        Assert.Equal(SlotSetUp.Length, t.Calls.Count);
        t.Advance(0.2);
        Assert.Equal(new[] { "showWaterFallFloatIconAd(1400)", "showWaterFallBannerAd(1200)" }, t.Calls.Skip(SlotSetUp.Length));
        Assert.Contains("打开悬浮icon", t.SdkLines);
        Assert.Contains("False刷新banner1200", t.SdkLines);
    }

    [Theory]
    [InlineData("Xiaomi")]
    [InlineData("XIAOMI")]
    [InlineData("xiaomi ")]
    [InlineData("")]
    [InlineData("huawei")]
    public void AnyOtherChannel_SetsUpNoSlots_ButRequestsStillReachTheHost(string channel)
    {
        var t = new SdkFixture(channel: channel);
        // Four seconds go past the delay, so this rules out the late icon and banner as well as
        // the slot set-up.
        t.Advance(4);
        Assert.Equal(new[] { "getChannel()" }, t.Calls);

        // A null action is allowed; the request is sent all the same.
        t.Manager.RequestNativeInterstitialAd(null);
        Assert.Equal("showWaterFallInterstitialAd(16)", t.Calls[^1]);
    }

    [Fact]
    public void TheManager_IsRenamedAndKeptAcrossLoads_AndALaterManagerDestroysItselfUnstarted()
    {
        var t = new SdkFixture();
        AdsMgr first = t.Manager;
        Assert.Same(first, AdsMgr.ins);
        Assert.Equal(AdsMgr.ManagerObjectName, first.GameObject.Name);

        AdsMgr? second = null;
        // The builder runs when the scene loads and hands out the second manager, so that its fate
        // can be checked after two frames.
        t.Engine.Scenes.Register("again", scene => second = SdkSetup.AddTo(scene));
        t.Engine.LoadScene("again");
        t.Run(2);

        Assert.Same(first, AdsMgr.ins);
        Assert.False(first.IsDestroyed);
        // A scene load does not remove the first manager, since its object lives in the engine's
        // persistent scene.
        Assert.Same(t.Engine.PersistentScene, first.GameObject.Scene);
        Assert.True(second!.GameObject.IsDestroyed);
        // One channel query in total proves that the second manager never connected before it was
        // destroyed.
        Assert.Single(t.Calls, c => c == "getChannel()");
        Assert.Same(first.GameObject, t.Engine.Find(AdsMgr.ManagerObjectName));
    }

    [Fact]
    public void ADemoBuild_NeverConnects()
    {
        var t = new SdkFixture(demo: true);
        t.Advance(4);
        // Each of these would reach the host from a connected manager; here they leave neither a
        // call nor a log line.
        t.Manager.RequestAds(AdsType.ShowWaterFallBanner, 1200);
        t.Manager.ShowFloatIcon();
        t.Manager.ShowToast("hello");
        t.Manager.ShowPrivacyDialog(0);
        t.Manager.Jump(1);

        Assert.Empty(t.Calls);
        Assert.True(t.Manager.isEditor);
        Assert.Empty(t.SdkLines);
    }

    [Fact]
    public void WithoutAHost_RequestsAreLogged_ActionsWait_AndNothingIsSent()
    {
        var t = new SdkFixture(attachHost: false);
        bool closed = false;

        t.Manager.RequestNativeInterstitialAd2(() => closed = true);

        // A missing host is not the same as a demo build: `isEditor` is false while `ao` is null,
        // so the action is held back for a close message instead of being run at once.
        Assert.False(t.Manager.isEditor);
        Assert.Null(t.Manager.ao);
        Assert.False(closed);
        Assert.Contains("OnAdRequest------Type: ShowWaterFallInterstitialAd Param: 17", t.SdkLines);
        Assert.Empty(t.Bridge.Calls);
    }

    [Fact]
    public void BeforeItStarts_TheManagerIsUnconnected_AndRunsActionsAtOnce()
    {
        var t = new SdkFixture(start: false);
        var ran = new List<string>();

        t.Manager.RequestNativeInterstitialAd(() => ran.Add("interstitial"));
        t.Manager.RequestWaterFallPatchAd(10001, () => ran.Add("patch"));
        t.Manager.RequestRewardVideoAd(() => ran.Add("reward"));

        // The actions run inside the requests, in call order, with no message from a host.
        Assert.Equal(new[] { "interstitial", "patch", "reward" }, ran);
        Assert.Empty(t.Calls);
        Assert.Contains("关闭贴片10001", t.SdkLines);
        Assert.Contains("QK+激励视频关闭", t.SdkLines);
    }

    [Fact]
    public void Clear_EmptiesThePreferencesStore()
    {
        var t = new SdkFixture();
        t.Store.SetInt("score", 5);
        t.Store.SetString("level2", "unlocked");
        t.Manager.Clear();
        // The whole store is emptied, game progress such as the score and unlocked levels
        // included.
        Assert.Equal(0, t.Store.Count);
    }
}

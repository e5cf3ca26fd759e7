/*
 * Checks which ads the game asks for at its own moments: a failed level, a restart, a pause, a
 * resume, and the buttons for rewards and dialogs. The static `AdPlacements` methods take no
 * manager, so an `SdkFixture` must exist before they are called. Rewards go through `removeadd`,
 * which asks for a video and pays coins into the preferences store when the host reports
 * completion.
 */
using Kerbside.Game;
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

public class PlacementTests
{
    [Fact]
    public void TheLevelFailedPanelThenRestart_AskInOrder_Interstitial16_Patch_ClosePatch_Interstitial17()
    {
        var t = new SdkFixture();
        t.ForgetStartup();

        AdPlacements.LevelFailedShown();
        AdPlacements.Restarted();

        Assert.Equal(
            new[] { "showWaterFallInterstitialAd(16)", "showWaterFallPatchAd(10001)", "closeWaterFallPatchAd(10001)", "showWaterFallInterstitialAd(17)" },
            t.CallsSinceStartup);
    }

    [Fact]
    public void PauseThenResume_AskForTwoInterstitialsOn17_AndShowThenCloseThePatch()
    {
        var t = new SdkFixture();
        t.ForgetStartup();

        // Pause and resume both use slot 17, whereas a failed level starts with 16.
        AdPlacements.Paused();
        AdPlacements.Resumed();

        Assert.Equal(
            new[] { "showWaterFallInterstitialAd(17)", "showWaterFallPatchAd(10001)", "closeWaterFallPatchAd(10001)", "showWaterFallInterstitialAd(17)" },
            t.CallsSinceStartup);
    }

    private static (SdkFixture T, removeadd Button) WithRewardButton(bool demo = false)
    {
        var t = new SdkFixture(demo: demo);
        // The button goes into the same scene as the manager, so the fixture's frames drive it
        // too.
        var button = t.Manager.GameObject.Scene.CreateObject("RewardButton").AddComponent<removeadd>();
        return (t, button);
    }

    [Fact]
    public void AWatchedVideo_Pays1000Coins_AndACompletionReportedTwicePaysTwice()
    {
        (SdkFixture t, removeadd button) = WithRewardButton();
        button.OnRewOnClick();
        // The press alone pays nothing; the key does not exist until the completion arrives.
        Assert.False(t.Store.HasKey("score"));

        t.Send("onAdComplete", SdkFixture.Ad("101"));
        Assert.Equal(1000, t.Store.GetInt("score"));

        // A completion leaves its stored action in place, unlike a close, so the second message
        // pays another 1000 on top of the first.
        t.Send("onAdComplete", SdkFixture.Ad("101"));
        Assert.Equal(2000, t.Store.GetInt("score"));
    }

    [Fact]
    public void TwoPressesWithinTenSeconds_AskForOneVideo_AndAClosedVideoPaysNothing()
    {
        (SdkFixture t, removeadd button) = WithRewardButton();
        t.Store.SetInt("score", 250);

        button.OnRewOnClick();
        // Five seconds is still inside the ten-second lock, so the second press sends no request.
        // The close then leaves the 250 coins untouched.
        t.Advance(5);
        button.OnRewOnClick();
        t.Send("onAdClose", SdkFixture.Ad("101"));

        Assert.Single(t.Calls, c => c == "showWaterFallRewardAd(101)");
        Assert.Equal(250, t.Store.GetInt("score"));
    }

    [Fact]
    public void InADemoBuild_EachPressPaysAtOnce()
    {
        (SdkFixture t, removeadd button) = WithRewardButton(demo: true);
        button.OnRewOnClick();
        // No time passes between the presses, yet both pay: the ten-second lock does not hold in a
        // demo build, and 2 × 1000 gives 2000.
        button.OnRewOnClick();
        Assert.Equal(2000, t.Store.GetInt("score"));
    }

    [Fact]
    public void ShowAD_AsksForThePrivacyDialogsAndTheExtraInterstitial()
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        var buttons = t.Manager.GameObject.Scene.CreateObject("Buttons").AddComponent<ShowAD>();

        buttons.ShowPri(0);
        buttons.ShowPri(1);
        // Asks for slot 17, despite the number in the method's name.
        buttons.ShowAD_1001();

        Assert.Equal(new[] { "showPrivacyDialog(0)", "showPrivacyDialog(1)", "showWaterFallInterstitialAd(17)" }, t.CallsSinceStartup);
    }
}

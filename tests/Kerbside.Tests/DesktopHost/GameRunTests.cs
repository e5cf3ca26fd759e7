/*
 * Plays the whole game headless, from the loading scene through the menu into levels and the
 * garage, and checks that game events ask for the right ads in the right order. GameRunFixture
 * clears the static game state, installs the desktop host with an automatic user and presses
 * buttons by name. Tests then advance time and compare the recorded bridge calls, the host's slots
 * and modal, and the coins. Waits between presses matter, because a full-screen ad left open
 * blocks the next one.
 */
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Content.Scenes;
using Kerbside.DesktopHost;
using Kerbside.Sdk;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.DesktopHost;

/// <summary>
/// The game keeps state in statics such as Levels.levelnum and AdsMgr.ins. xUnit runs the tests of
/// one collection one after another, so they do not overwrite each other's state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class GameRunTests
{
    [Fact]
    public void FromTheFirstScene_BannerAndIconAppearAfterThreeSeconds_AndStayAcrossScenes()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        Assert.Equal(AdsMgr.ManagerObjectName, AdsMgr.ins.GameObject.Name);
        game.Advance(3.2);
        Assert.Equal((1200, 1400), (game.Host.BannerSlot, game.Host.FloatIconSlot));

        game.PlayLevel(1);
        // The icon and the banner are asked for once, in the loading scene; entering the level
        // adds only the interstitial of the level choice.
        Assert.Equal(new[] { "showWaterFallFloatIconAd(1400)", "showWaterFallBannerAd(1200)", "showWaterFallInterstitialAd(17)" }, game.AdCalls);
        Assert.Equal((1200, 1400), (game.Host.BannerSlot, game.Host.FloatIconSlot));
        Assert.Null(game.Host.Modal);
        // Only the SDK manager's lines, and each weather zone naming itself as it is made, are errors.
        Assert.Equal(0, game.Log.ErrorCount - game.Log.Messages(Platform.Logging.LogLevel.Error).Count(m => m.StartsWith(AdsMgr.LogTag, StringComparison.Ordinal) || m.StartsWith("Rainactive       ", StringComparison.Ordinal)));
    }

    [Fact]
    public void PauseAndResume_ShowAndCloseThePatch_WhileTheGameStandsStill()
    {
        var game = new GameRunFixture(AutomaticUser.Watch);
        game.PlayLevel(2);
        // Counting the calls made so far lets the later check skip those from start-up and level
        // choice.
        int before = game.AdCalls.Count;

        game.Press(HudBuilder.PauseButton);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(10001, game.Host.PatchSlot);
        Assert.Equal(HostModalKind.Interstitial, game.Host.Modal?.Kind);

        // The interstitial counts down on the host's own clock while game time is stopped.
        game.Advance(4.5);
        Assert.Null(game.Host.Modal);
        Assert.Equal(10001, game.Host.PatchSlot);

        // Resuming closes the patch first and then asks for a new interstitial, which gives the
        // last two calls below.
        game.Press("Resume");
        Assert.Null(game.Host.PatchSlot);
        Assert.Equal(
            new[] { "showWaterFallInterstitialAd(17)", "showWaterFallPatchAd(10001)", "closeWaterFallPatchAd(10001)", "showWaterFallInterstitialAd(17)" },
            game.AdCalls.Skip(before));
    }

    [Fact]
    public void TheLevelFailedPanelThenRestart_AskForTheirAdsInOrder()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.PlayLevel(3);
        int before = game.AdCalls.Count;

        // Showing the panel is enough to set off its ads, so the level need not really be lost.
        game.Object(HudBuilder.FailedPanelName).SetActive(true);
        // The interstitial of the panel has to close first; while it is up, the one for Restart
        // would be refused.
        game.Advance(4.5);
        game.Press("Restart");
        game.Advance(1);

        Assert.Equal(
            new[] { "showWaterFallInterstitialAd(16)", "showWaterFallPatchAd(10001)", "closeWaterFallPatchAd(10001)", "showWaterFallInterstitialAd(17)" },
            game.AdCalls.Skip(before));
        // Restarting loads the same level again and must not change the chosen number.
        Assert.Equal(3, Kerbside.Game.Levels.levelnum);
    }

    [Theory]
    [InlineData(AutomaticUser.Watch, 1000)]
    [InlineData(AutomaticUser.Skip, 0)]
    public void TheRewardButtonOnTheFailedPanel_PaysOnlyForAWatchedVideo(AutomaticUser user, int coins)
    {
        var game = new GameRunFixture(user);
        game.PlayLevel(4);
        game.Object(HudBuilder.FailedPanelName).SetActive(true);
        // The panel's own interstitial has to be gone before the reward video can open.
        game.Advance(4.5);

        game.Press(HudBuilder.RewardButton);
        Assert.Equal(HostModalKind.RewardVideo, game.Host.Modal?.Kind);
        game.Advance(9);

        Assert.Null(game.Host.Modal);
        Assert.Equal(coins, game.Coins);
        Assert.Equal(coins, game.Engine.Preferences.GetInt("score"));
    }

    [Fact]
    public void TheGaragesRewardButton_PaysAndTheBalanceShowsIt()
    {
        var game = new GameRunFixture(AutomaticUser.Watch);
        game.Advance(3.2);
        game.Press("Play");
        game.Run(1);
        // The menu is reached only after the privacy terms are accepted; only then is Garage
        // pressed.
        game.Press("Accept");
        game.Press("Garage");
        game.Run(2);

        game.Press(GarageSceneBuilder.RewardButton);
        game.Advance(9);

        Assert.Equal(1000, game.Coins);
        // The label follows the new balance while the garage stays open, with no need to enter it
        // again.
        Assert.Equal("1000", game.Object("Score").GetComponent<Platform.UI.UiText>()!.Text);
    }

    [Fact]
    public void ThePrivacyLinks_OpenTheHostsDialogs()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.Advance(3.2);
        game.Press("Play");
        game.Run(1);

        game.Press(MenuSceneBuilder.PrivacyPolicyLink);
        Assert.Equal(HostModalKind.PrivacyPolicy, game.Host.Modal?.Kind);
        // The closing user needs this time to dismiss the first dialog before the second link is
        // pressed.
        game.Advance(1.5);
        game.Press(MenuSceneBuilder.AgeRatingLink);
        Assert.Equal(HostModalKind.AgeRatingNotice, game.Host.Modal?.Kind);
    }

    [Fact]
    public void GarbageFromTheHost_ChangesNothingInARunningLevel()
    {
        var game = new GameRunFixture(AutomaticUser.Close);
        game.PlayLevel(5);
        // 70 is neither the starting 0 nor a reward of 1000, so a reset or a payment would both
        // show.
        game.Engine.Preferences.SetInt("score", 70);
        var scene = game.Engine.CurrentScene;
        // Eight handlers times six texts make 48 messages. Quit, Clear and Update are no ad
        // answers, but could reach methods of the manager if names were not checked.
        foreach (string handler in new[] { "onAdComplete", "onAdClose", "onAdFailed", "paySuccess", "onAdShow", "Quit", "Clear", "Update" })
        {
            foreach (string text in new[] { "", "{", "[1,2]", "{\"param\":\"101\"", "{\"param\":{\"x\":1}}", new string('{', 100) })
            {
                game.Engine.Messages.Post(HostMessenger.ManagerObjectName, handler, text);
            }
        }

        game.Advance(1);

        // The same scene object proves that the level was not reloaded, which an equal name would
        // not show.
        Assert.Same(scene, game.Engine.CurrentScene);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(70, game.Coins);
        Assert.False(game.Engine.QuitRequested);
        Assert.True(AdsMgr.ins.IsActiveAndEnabled);
    }
}

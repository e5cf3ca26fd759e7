/*
 * Runs the real SDK manager against the real desktop host without a window, and checks what the
 * host shows, which answers it sends back and what the game does with them. A test builds a
 * HostFixture, asks for something through the manager, the reward button or AdPlacements, runs
 * frames, and then reads the host's slots and modal, the sent answers or the coins. With an
 * automatic user the host answers itself after a delay; with a null user the test presses the
 * host's buttons. Answers come back as messages, so callbacks are checked only after at least one
 * more frame.
 */
using System.Numerics;
using System.Text.Json;
using Kerbside.DesktopHost;
using Kerbside.Platform.Input;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Tests.DesktopHost;

public class DesktopHostTests
{
    [Fact]
    public void AtStart_TheHostKeepsTheSlots_AndShowsBannerAndIconThreeSecondsLater()
    {
        // Without settling, the fixture has run just one frame, so the state before the banner's
        // three seconds can still be seen.
        var t = new HostFixture(HostFixture.With(null), settle: false);
        // Sorting the keys keeps the check independent of the order in which the slots were set
        // up.
        Assert.Equal(new[] { 16, 17, 101, 1200, 1400, 10001, 10002 }, t.Host.Slots.Keys.Order());
        Assert.Null(t.Host.BannerSlot);

        // 3.2 s is 192 frames, a little past the three-second mark.
        t.Advance(3.2);
        Assert.Equal(1200, t.Host.BannerSlot);
        Assert.Equal(1400, t.Host.FloatIconSlot);
        Assert.Null(t.Host.Modal);
    }

    /// <summary>
    /// Each row is the user, the answers expected in order, and the coins paid. Only the watching
    /// user gets onAdComplete, and that is the one row with coins, so the payment hangs on that
    /// answer and not on onAdClose.
    /// </summary>
    public static TheoryData<AutomaticUser, string[], int> VideoUsers => new()
    {
        { AutomaticUser.Watch, ["onAdShow", "onAdComplete", "onAdClose"], 1000 },
        { AutomaticUser.Skip, ["onAdShow", "onAdClose"], 0 },
        { AutomaticUser.Close, ["onAdShow", "onAdClose"], 0 },
    };

    [Theory]
    [MemberData(nameof(VideoUsers))]
    public void TheRewardButton_PaysOnlyWhenTheAutomaticUserWatchesToTheEnd(AutomaticUser user, string[] answers, int coins)
    {
        var t = new HostFixture(HostFixture.With(user));

        // AnswersTo drops what was sent before the click, so the banner's and icon's answers stay
        // out of the list. Nine seconds leave room for the whole video.
        List<string> sent = t.AnswersTo(t.Reward.OnRewOnClick, 9);

        Assert.Equal(answers, sent);
        Assert.Equal(coins, t.Coins);
        Assert.Null(t.Host.Modal);
    }

    [Fact]
    public void WithNoFill_EveryAdFails_TheVideoFailureShowsTheNoAdToast_AndTheFailedActionRuns()
    {
        var t = new HostFixture(HostFixture.With(AutomaticUser.Watch, AdFill.Never));
        int closed = 0;

        // Both requests go into one action, so the two failures land in one list: first the
        // interstitial's, then the video's.
        List<string> sent = t.AnswersTo(() =>
        {
            t.Manager.RequestNativeInterstitialAd(() => closed++);
            t.Reward.OnRewOnClick();
        }, 0.1);

        Assert.Equal(new[] { "onAdFailed", "onAdFailed" }, sent);
        // The interstitial's close action runs although no ad was shown; game flow that waits on
        // it would otherwise stop here.
        Assert.Equal(1, closed);
        Assert.Equal(AdsMgr.NoAdToast, t.Host.ToastText);
        Assert.Null(t.Host.Modal);
        Assert.Equal(0, t.Coins);
        // The toast was still up after 0.1 s and must be gone by about 2.2 s.
        t.Advance(2.1);
        Assert.Null(t.Host.ToastText);
    }

    [Fact]
    public void AnInterstitial_CountsDownOnUnscaledTime_ThenClosesAndRunsItsAction()
    {
        var t = new HostFixture(HostFixture.With(null));
        // A paused game has time scale 0. A countdown on scaled time would never end, and the
        // close button would never work.
        t.Engine.Clock.TimeScale = 0;
        int closed = 0;

        t.Manager.RequestNativeInterstitialAd2(() => closed++);
        Assert.Equal(HostModalKind.Interstitial, t.Host.Modal?.Kind);
        t.Advance(1);
        // PressClose returns false while the countdown runs: refused after 1 s, accepted after 3.1
        // s.
        Assert.False(t.Host.PressClose());

        t.Advance(2.1);
        Assert.True(t.Host.PressClose());
        // The press only sends the answer; the action runs when a frame delivers it.
        t.Run(1);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { "onAdShow", "onAdClose" }, t.Answers.TakeLast(2));
    }

    [Fact]
    public void ThePatch_IsHiddenByItsCloseRequestSilently_OrByItsCloseBoxWithAnAnswer()
    {
        var t = new HostFixture(HostFixture.With(null));
        int closes = 0;

        AdPlacements.Paused();
        t.Advance(3.1);
        // PressClose acts on the full-screen ad. The patch has its own PressPatchClose, so its
        // slot is still set afterwards.
        t.Host.PressClose();
        Assert.Equal(10001, t.Host.PatchSlot);
        List<string> sent = t.AnswersTo(AdPlacements.Resumed, 0.1);
        Assert.Null(t.Host.PatchSlot);
        Assert.DoesNotContain("onAdClose", sent);

        // The slot can be asked for again after a close request. This time the close box is used,
        // which does send an answer, and that answer runs the action.
        t.Manager.RequestWaterFallPatchAd(10001, () => closes++);
        Assert.True(t.Host.PressPatchClose());
        t.Run(1);
        Assert.Null(t.Host.PatchSlot);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void TheClosingUser_ClosesThePatchAfterADelay_SoNothingStaysInTheWay()
    {
        var t = new HostFixture(HostFixture.With(AutomaticUser.Close));
        AdPlacements.LevelFailedShown();
        Assert.Equal(10001, t.Host.PatchSlot);
        // Five seconds cover both closings: the full-screen ad's, after its countdown, and the
        // patch's.
        t.Advance(5);
        Assert.Null(t.Host.PatchSlot);
        Assert.Null(t.Host.Modal);
    }

    [Fact]
    public void ASecondFullScreenAd_IsRefusedWhileOneShows()
    {
        var t = new HostFixture(HostFixture.With(null));
        // LevelFailedShown brings up interstitial 16 and the patch, giving two onAdShow answers,
        // so a patch does not count as full-screen. Restarted then asks for another interstitial
        // and gets onAdFailed, while slot 16 stays up.
        List<string> sent = t.AnswersTo(() =>
        {
            AdPlacements.LevelFailedShown();
            AdPlacements.Restarted();
        }, 0.1);

        Assert.Equal(16, t.Host.Modal?.Slot);
        Assert.Equal(new[] { "onAdShow", "onAdShow", "onAdFailed" }, sent);
    }

    public static TheoryData<AutomaticUser, string> PaymentUsers => new()
    {
        { AutomaticUser.Watch, "paySuccess" },
        { AutomaticUser.Skip, "payCancel" },
    };

    [Theory]
    [MemberData(nameof(PaymentUsers))]
    public void ThePaymentDialog_ShowsTheProduct_AndAnswersWithTheResult(AutomaticUser user, string answer)
    {
        var t = new HostFixture(HostFixture.With(user));
        t.Manager.ShowPay("Coin chest", "5000 coins", 600, 42);

        // The dialog is up as soon as ShowPay returns, so it is read before the automatic user can
        // answer it.
        HostModal dialog = t.Host.Modal!;
        Assert.Equal(HostModalKind.Payment, dialog.Kind);
        Assert.Contains("Coin chest", dialog.Body);
        Assert.Contains("600", dialog.Body);

        t.Advance(1.5);
        // The text after msg varies, so only the start is compared. The part after the answer name
        // is 21 characters long, a space and 20 of JSON; for paySuccess that makes 10 + 21 = 31.
        Assert.Equal($"{answer} {{\"param\":\"42\",\"msg\":", t.Host.Messenger.Sent[^1][..(answer.Length + 21)]);
        Assert.Contains($"QK_LOG_{answer} : ", string.Join("\n", t.Log.Messages()));
        // The log tag is cut out first, so the rest of the line has to match exactly.
        Assert.Contains("QK :42", t.Log.Messages().Select(m => m.Replace(AdsMgr.LogTag, "", StringComparison.Ordinal)));
    }

    [Fact]
    public void APaymentCanBeMadeToFail()
    {
        var t = new HostFixture(HostFixture.With(null));
        t.Manager.ShowPay("Coin chest", "", 600, 1);
        // Sent is filled by the press itself, so no frame is needed before reading it.
        Assert.True(t.Host.PressPaymentFailed());
        Assert.StartsWith("payFailed ", t.Host.Messenger.Sent[^1]);
    }

    [Theory]
    [InlineData(AutomaticUser.Watch, true)]
    [InlineData(AutomaticUser.Close, false)]
    public void TheBackKey_OpensTheExitDialog_WhichEndsTheGameOnlyWhenConfirmed(AutomaticUser user, bool ends)
    {
        var t = new HostFixture(HostFixture.With(user));
        t.Engine.Input.RequestBack();
        // RequestBack only records the request; frames have to run before the dialog is up.
        t.Run(1);
        t.Run(1);
        Assert.Equal(HostModalKind.ExitConfirmation, t.Host.Modal?.Kind);

        // Both users close the dialog within this time, so only QuitRequested tells confirming
        // from declining.
        t.Advance(1.5);
        Assert.Equal(ends, t.Engine.QuitRequested);
        Assert.Null(t.Host.Modal);
    }

    [Theory]
    [InlineData(0, HostModalKind.PrivacyPolicy)]
    [InlineData(2, HostModalKind.AgeRatingNotice)]
    public void PrivacyDialogs_ShowOurOwnText(int type, HostModalKind kind)
    {
        var t = new HostFixture(HostFixture.With(null));
        t.Manager.ShowPrivacyDialog(type);
        Assert.Equal(kind, t.Host.Modal?.Kind);
        Assert.False(string.IsNullOrWhiteSpace(t.Host.Modal!.Body));
        Assert.True(t.Host.PressConfirm());
        Assert.Null(t.Host.Modal);
    }

    [Fact]
    public void AnalyticsEvents_AreAppendedAsJsonLines()
    {
        // A fresh name for each run keeps lines from another run out of the count.
        string file = Path.Combine(Path.GetTempPath(), "kerbside-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var t = new HostFixture(new HostSettings { AnalyticsFile = file });
            // The event name in the file comes from this entry's evtId, found by its type.
            t.Manager.tdDataItems.Add(new TDDataItem { type = (TDDataType)1, evtId = "level_start" });
            t.Manager.ReportTalkingDataEvent((TDDataType)1, "关卡 3");
            t.Manager.ReportTalkingDataEvent((TDDataType)1);

            string[] lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using JsonDocument first = JsonDocument.Parse(lines[0]);
            // The line is parsed, not compared as text, so it does not matter how the non-ASCII
            // value is escaped.
            Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("关卡 3", first.RootElement.GetProperty("value").GetString());
            Assert.Contains("\"value\":\"1:1\"", lines[1]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void WhileSomethingFillsTheScreen_TheHostTakesThePointerAndTheKeys()
    {
        var t = new HostFixture(HostFixture.With(null));
        var game = t.Engine.CurrentScene.CreateObject("GameCanvas");
        game.AddComponent<Canvas>().SortOrder = 0;
        var below = game.CreateChild("Play");
        // The button is centred, and (640, 360) is the middle of a 1280 by 720 screen, so the
        // pointer would hit it if the host let it through.
        below.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        below.AddComponent<UiImage>();
        UiButton play = below.AddComponent<UiButton>();
        play.Hotkey = Key.G;

        t.Manager.ShowPrivacyDialog(0);
        t.Run(1);
        t.Engine.Input.SetPointer(new Vector2(640, 360), true);
        t.Engine.Input.SetKey(Key.G, true);
        t.Run(1);
        // Press and release each get their own frame, so a click counted on either one would be
        // noticed.
        t.Engine.Input.SetPointer(new Vector2(640, 360), false);
        t.Engine.Input.SetKey(Key.G, false);
        t.Run(1);

        Assert.Equal(0, play.PressCount);
        Assert.NotNull(t.Host.Modal);

        // The second half is the control: with the dialog gone the same key works, so the zero
        // above was the host's doing and not a dead button.
        t.Host.PressConfirm();
        t.Run(1);
        t.Engine.Input.SetKey(Key.G, true);
        t.Run(1);
        Assert.Equal(1, play.PressCount);
    }

    [Fact]
    public void TheScreensButtons_AreWiredToTheHost()
    {
        var t = new HostFixture(HostFixture.With(null));
        t.Manager.RequestRewardVideoAd(null);
        t.Run(2);
        // The name Close alone may not be unique, so the parent must be Card. Single throws if
        // none or several match.
        UiButton close = t.Engine.PersistentScene.Objects.Single(o => o.Name == "Close" && o.Transform.Parent?.GameObject.Name == "Card").GetComponent<UiButton>()!;

        Assert.True(close.Press());
        t.Run(1);
        Assert.Null(t.Host.Modal);
        Assert.Equal("onAdClose", t.Answers[^1]);
    }

    [Fact]
    public void TheSplash_ClosesItselfAfterItsTime()
    {
        var t = new HostFixture(HostFixture.With(null));
        // No automatic user is set, so the onAdClose can only come from the splash's own timer.
        List<string> sent = t.AnswersTo(() => t.Manager.RequestAds(AdsType.ShowSplashAd, 0), 3.2);
        Assert.Equal(new[] { "onAdShow", "onAdClose" }, sent);
        Assert.Null(t.Host.Modal);
    }

    [Fact]
    public void ClickingTheFloatingIcon_SendsOnAdClick()
    {
        var t = new HostFixture(HostFixture.With(null));
        Assert.True(t.Host.PressFloatIcon());
        t.Run(1);
        Assert.Equal("onAdClick", t.Answers[^1]);
        // Sent shows the host's side; Delivered shows that the engine passed the message on.
        Assert.Contains(t.Engine.Messages.Delivered, m => m.Handler == "onAdClick");
    }

    [Fact]
    public void GarbageMessagesToTheManager_ChangeNothing()
    {
        var t = new HostFixture(HostFixture.With(null));
        t.Engine.Preferences.SetInt("score", 300);
        // This action would set the score to 0, so a score still at 300 proves that no garbage
        // message ran it.
        t.Manager.RequestWaterFallPatchAd(10001, () => t.Engine.Preferences.SetInt("score", 0));
        // Covers empty text, broken JSON, wrong root types, a param of the wrong type, text after
        // a valid object, full-width digits, very deep nesting and an overlong but otherwise valid
        // message.
        string[] garbage =
        {
            "", "null", "{", "}{", "[]", "\"text\"", "{\"param\":null}", "{\"param\":[10001]}", "{\"param\":\"10001\"}{}",
            "{\"param\":\"１００01\"}", new string('[', 5000), "{\"param\":\"10001\"" + new string(' ', 70_000) + "}",
        };
        foreach (string text in garbage)
        {
            foreach (string handler in new[] { "onAdClose", "onAdComplete", "onAdFailed", "onAdShow", "paySuccess" })
            {
                t.Engine.Messages.Post(HostMessenger.ManagerObjectName, handler, text);
            }
        }

        // Clear and Quit are not ad answers; a message naming them must neither drop the stored
        // action nor end the game.
        t.Engine.Messages.Post(HostMessenger.ManagerObjectName, "Clear", "{}");
        t.Engine.Messages.Post(HostMessenger.ManagerObjectName, "Quit", "{}");
        t.Run(2);

        Assert.Equal(300, t.Engine.Preferences.GetInt("score"));
        Assert.NotNull(t.Manager.onAdCloseDic[10001]);
        Assert.False(t.Engine.QuitRequested);
        Assert.True(t.Manager.IsActiveAndEnabled);
    }
}

/*
 * Answers the game's bridge calls on the desktop by turning them into host state and messages back
 * to the game. The public methods are thin entries over shared private helpers. Banner, patch and
 * float icon each hold at most one slot and are answered at once, while full-screen ads and
 * dialogs become modals handed to Enqueue, whose outcome is reported later when the player or the
 * host's clock acts on them. Ad requests are first checked against the fill setting and, for the
 * calls that name a slot kind, against the slots set up earlier.
 */
using System.Globalization;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Logging;

namespace Kerbside.DesktopHost;

/// <summary>The calls the game makes through the bridge, and how each ad is served or refused.</summary>
public partial class DesktopSdkHost
{
    [HostMethod]
    public string getChannel() => Settings.Channel;

    /// <summary>
    /// Must come before showWaterFallBannerAd for the same slot, which is refused unless the slot
    /// was set up as a banner. The other initWaterFall calls pair with their show calls in the same
    /// way.
    /// </summary>
    [HostMethod]
    public void initWaterFallBannerAd(string name, string openId, int slot, int limit) => SetUpSlot(HostSlotKind.Banner, name, openId, slot, limit);

    [HostMethod]
    public void initWaterFallPatchAd(string name, string openId, int slot, int limit) => SetUpSlot(HostSlotKind.Patch, name, openId, slot, limit);

    [HostMethod]
    public void initWaterFallRewardAd(string name, string openId, int slot, int limit) => SetUpSlot(HostSlotKind.RewardVideo, name, openId, slot, limit);

    [HostMethod]
    public void initWaterFallFloatIconAd(string name, string openId, int slot, int limit) => SetUpSlot(HostSlotKind.FloatIcon, name, openId, slot, limit);

    [HostMethod]
    public void initWaterFallInterstitialAd(string name, string openId, int slot, int limit) => SetUpSlot(HostSlotKind.Interstitial, name, openId, slot, limit);

    [HostMethod]
    public void showWaterFallBannerAd(int slot) => ShowBanner(slot, HostSlotKind.Banner);

    [HostMethod]
    public void closeWaterFallBannerAd(int slot) => CloseBanner(slot);

    /// <summary>
    /// Passing null as the needed kind skips the slot check, so this works for a slot that was
    /// never set up; only the fill setting can refuse it.
    /// </summary>
    [HostMethod]
    public void showBanner(int slot) => ShowBanner(slot, null);

    [HostMethod]
    public void closeBanner(int slot) => CloseBanner(slot);

    [HostMethod]
    public void showNativeBanner(int slot) => ShowBanner(slot, null);

    [HostMethod]
    public void closeNativeBanner(int slot) => CloseBanner(slot);

    [HostMethod]
    public void showWaterFallInterstitialAd(int slot) => ShowInterstitial(slot, HostSlotKind.Interstitial);

    [HostMethod]
    public void showInterstitialAd(int slot) => ShowInterstitial(slot, null);

    [HostMethod]
    public void showNativeInterstitialAd(int slot) => ShowInterstitial(slot, null);

    [HostMethod]
    public void showMultipleNativeInterstitialAd(int slot) => ShowInterstitial(slot, null);

    /// <summary>
    /// Served as an ordinary interstitial: the game gets messages with the type "interstitial" and
    /// there is no reward.
    /// </summary>
    [HostMethod]
    public void showFullVideo(int slot) => ShowInterstitial(slot, null);

    [HostMethod]
    public void showWaterFallRewardAd(int slot) => ShowRewardVideo(slot, HostSlotKind.RewardVideo);

    [HostMethod]
    public void showRewardVideo(int slot) => ShowRewardVideo(slot, null);

    [HostMethod]
    public void showWaterFallPatchAd(int slot) => ShowPatch(slot, HostSlotKind.Patch);

    [HostMethod]
    public void closeWaterFallPatchAd(int slot) => ClosePatch(slot);

    [HostMethod]
    public void showNativePatch(int slot) => ShowPatch(slot, null);

    [HostMethod]
    public void closeNativePatch(int slot) => ClosePatch(slot);

    [HostMethod]
    public void showWaterFallFloatIconAd(int slot)
    {
        if (Refused(slot, HostSlotKind.FloatIcon, "floatIcon"))
        {
            return;
        }

        FloatIconSlot = slot;
        Messenger.SendAd(HostMessenger.AdShow, "floatIcon", slot, "shown");
    }

    [HostMethod]
    public void closeWaterFallFloatIconAd(int slot)
    {
        // Only the slot on show can be closed: with slot 3 showing, a close for slot 2 changes
        // nothing. No message is sent in either case.
        if (FloatIconSlot == slot)
        {
            FloatIconSlot = null;
        }
    }

    [HostMethod]
    public void showSplashAd()
    {
        // A splash has no slot, so it checks the fill setting itself and reports slot 0.
        if (Settings.Fill == AdFill.Never)
        {
            Messenger.SendAd(HostMessenger.AdFailed, "splash", 0, "no ad to show");
            return;
        }

        ShowFullScreenAd(new HostModal(HostModalKind.Splash, 0, "splash", HostTexts.SplashTitle, HostTexts.SplashBody));
    }

    [HostMethod]
    public void showToast(string text)
    {
        // A null ToastText means that no toast is showing, so null text from the game is stored as
        // an empty string. A new toast replaces the current one and restarts its countdown.
        ToastText = text ?? "";
        _toastLeft = Settings.ToastSeconds;
    }

    [HostMethod]
    public void jump(int type) => Log.Info(LogPrefix + $"jump to page {type}: the desktop has no pages to open.");

    [HostMethod]
    public void verified() => Log.Info(LogPrefix + "real-name check asked for: the desktop has none, so the player counts as checked.");

    /// <summary>
    /// Type 0 opens the privacy policy; any other value opens the age rating notice.
    /// </summary>
    [HostMethod]
    public void showPrivacyDialog(int type) =>
        Enqueue(type == 0
            ? new HostModal(HostModalKind.PrivacyPolicy, 0, "", HostTexts.PrivacyTitle, HostTexts.PrivacyBody)
            : new HostModal(HostModalKind.AgeRatingNotice, 0, "", HostTexts.AgeTitle, HostTexts.AgeBody));

    [HostMethod]
    public void tdEvent(string eventId, string value) => AppendAnalytics(eventId ?? "", value ?? "");

    [HostMethod]
    public void pay(string productName, string productDescription, int amount, int param)
    {
        // The amount is shown as the bare number the game passed, with no unit or conversion.
        string body = $"{productName}\n{productDescription}\nAmount: {amount.ToString(CultureInfo.InvariantCulture)}";
        // PaymentParam is not interpreted here; it goes back to the game with the payment's
        // success, failure or cancel message, so it must be carried unchanged.
        Enqueue(new HostModal(HostModalKind.Payment, 0, "", HostTexts.PaymentTitle, body)
        {
            ProductName = productName ?? "",
            ProductDescription = productDescription ?? "",
            Amount = amount,
            PaymentParam = param,
        });
    }

    /// <summary>
    /// Only asks: the engine quits when the dialog is confirmed, and closing the dialog leaves the
    /// game running.
    /// </summary>
    [HostMethod]
    public void onQuitGame() => Enqueue(new HostModal(HostModalKind.ExitConfirmation, 0, "", HostTexts.ExitTitle, HostTexts.ExitBody));

    private void SetUpSlot(HostSlotKind kind, string name, string openId, int slot, int limit)
    {
        // All kinds share one table keyed by slot number, so a later setup replaces an earlier
        // one. If slot 2 is set up as a banner and then as a patch, showWaterFallBannerAd(2) is
        // refused.
        _slots[slot] = new HostSlot(kind, name ?? "", openId ?? "", limit);
        Log.Info(LogPrefix + $"{kind} slot {slot} \"{name}\" set up.");
    }

    // True (and the game told "onAdFailed") when the ad cannot be served.
    private bool Refused(int slot, HostSlotKind? needs, string adType)
    {
        // A reason that stays null means the ad may be served. The fill setting is tested first,
        // so with Never a slot that was not set up still reports "no ad to show".
        string? reason = null;
        if (Settings.Fill == AdFill.Never)
        {
            reason = "no ad to show";
        }
        else if (needs is { } kind && (!_slots.TryGetValue(slot, out HostSlot? set) || set.Kind != kind))
        {
            reason = $"slot {slot} is not set up for {kind}";
        }

        if (reason is null)
        {
            return false;
        }

        Log.Info(LogPrefix + $"{adType} on slot {slot} refused: {reason}.");
        Messenger.SendAd(HostMessenger.AdFailed, adType, slot, reason);
        return true;
    }

    private void ShowBanner(int slot, HostSlotKind? needs)
    {
        if (Refused(slot, needs, "banner"))
        {
            return;
        }

        // There is one banner at a time: a second request takes over the place without a close
        // message for the first, and a late close for the old slot is then ignored.
        BannerSlot = slot;
        Messenger.SendAd(HostMessenger.AdShow, "banner", slot, "shown");
    }

    private void CloseBanner(int slot)
    {
        if (BannerSlot == slot)
        {
            BannerSlot = null;
        }
    }

    private void ShowPatch(int slot, HostSlotKind? needs)
    {
        if (Refused(slot, needs, "patch"))
        {
            return;
        }

        PatchSlot = slot;
        // Tick adds to this while a patch is showing. Without the reset, the automatic user would
        // count the previous panel's time and close the new one too early.
        _patchShownSeconds = 0;
        Messenger.SendAd(HostMessenger.AdShow, "patch", slot, "shown");
    }

    // A close request hides the panel without an answer; only its own close box sends "onAdClose".
    private void ClosePatch(int slot)
    {
        if (PatchSlot == slot)
        {
            PatchSlot = null;
        }
    }

    private void ShowInterstitial(int slot, HostSlotKind? needs)
    {
        if (Refused(slot, needs, "interstitial"))
        {
            return;
        }

        // Cycles through the texts: with three of them the indexes run 0, 1, 2, 0. The counter
        // moves on here, so a request that ShowFullScreenAd then refuses still uses up a text.
        string body = HostTexts.InterstitialAds[_interstitialsShown++ % HostTexts.InterstitialAds.Length];
        ShowFullScreenAd(new HostModal(HostModalKind.Interstitial, slot, "interstitial", HostTexts.InterstitialTitle, body));
    }

    private void ShowRewardVideo(int slot, HostSlotKind? needs)
    {
        if (Refused(slot, needs, "reward"))
        {
            return;
        }

        // The reward is not granted here. Tick sends the completion message once the video has
        // been shown for VideoSeconds.
        ShowFullScreenAd(new HostModal(HostModalKind.RewardVideo, slot, "reward", HostTexts.VideoTitle, HostTexts.VideoBody));
    }

    // One full-screen ad at a time: another one asked for meanwhile is refused, as a phone SDK does.
    private void ShowFullScreenAd(HostModal ad)
    {
        // Looks at the waiting modals as well, so an ad queued behind a payment dialog also blocks
        // a second ad. A dialog alone does not block: the ad is then handed to Enqueue.
        if (Modal is { IsAd: true } || _waiting.Any(w => w.IsAd))
        {
            Log.Info(LogPrefix + $"{ad.AdType} on slot {ad.Slot} refused: another ad is showing.");
            Messenger.SendAd(HostMessenger.AdFailed, ad.AdType, ad.Slot, "another ad is showing");
            return;
        }

        Enqueue(ad);
    }
}

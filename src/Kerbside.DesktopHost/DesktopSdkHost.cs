using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.DesktopHost;

/// <summary>
/// The desktop stand-in for the phone-side host SDK: it takes the game's calls through the
/// bridge (only the methods marked <see cref="HostMethodAttribute"/>), shows banners, the
/// floating icon, the patch panel, full-screen ads, toasts and dialogs above the game's
/// interface, and answers through <see cref="HostMessenger"/>. It runs on unscaled time, so it
/// works while the game is paused, and it takes the pointer and the keys while something fills
/// the screen. Its state is public so tests and the report can see what is showing.
/// </summary>
public sealed class DesktopSdkHost : IEngineSystem, IReportContributor
{
    public const string ObjectName = "DesktopHost";
    public const string LogPrefix = "[host] ";

    private readonly Engine _engine;
    private readonly Dictionary<int, HostSlot> _slots = new();
    private readonly List<HostModal> _waiting = new();
    private readonly List<string> _analytics = new();
    private float _toastLeft;
    private float _patchShownSeconds;
    private int _interstitialsShown;
    private bool _analyticsFileFailed;

    public DesktopSdkHost(Engine engine, HostSettings settings)
    {
        _engine = engine;
        Settings = settings;
        Messenger = new HostMessenger(engine);
    }

    public HostSettings Settings { get; }

    public HostMessenger Messenger { get; }

    public IReadOnlyDictionary<int, HostSlot> Slots => _slots;

    public int? BannerSlot { get; private set; }

    public int? FloatIconSlot { get; private set; }

    public int? PatchSlot { get; private set; }

    public string? ToastText { get; private set; }

    /// <summary>The full-screen ad or dialog showing now, if any.</summary>
    public HostModal? Modal { get; private set; }

    /// <summary>Dialogs waiting for the one showing to close, in order.</summary>
    public IReadOnlyList<HostModal> Waiting => _waiting;

    /// <summary>The analytics lines written (also kept when there is no file).</summary>
    public IReadOnlyList<string> AnalyticsLines => _analytics;

    /// <summary>While something fills the screen, the game gets neither pointer nor keys.</summary>
    public bool TakesInput => Modal is not null;

    /// <summary>The interstitial may be closed once its countdown is over; everything else at once.</summary>
    public bool CanClose => Modal is { } m && (m.Kind != HostModalKind.Interstitial || m.ShownSeconds >= Settings.InterstitialCountdownSeconds);

    private Log Log => _engine.Log;

    /// <summary>
    /// Attaches a host to the engine's bridge (adding the bridge if the engine has none) and puts
    /// its screen on an object kept across loads; the screen adds the input guard when it first runs.
    /// </summary>
    public static DesktopSdkHost Install(Engine engine, HostSettings settings)
    {
        var host = new DesktopSdkHost(engine, settings);
        JavaBridge? bridge = engine.GetSystem<JavaBridge>();
        if (bridge is null)
        {
            bridge = new JavaBridge(engine.Log);
            engine.AddSystem(bridge);
        }

        bridge.Attach(host);
        engine.AddSystem(host);
        GameObject screen = engine.PersistentScene.CreateObject(ObjectName);
        screen.AddComponent(new HostScreen(host));
        return host;
    }

    // ---- Calls from the game ----

    [HostMethod]
    public string getChannel() => Settings.Channel;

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
        if (FloatIconSlot == slot)
        {
            FloatIconSlot = null;
        }
    }

    [HostMethod]
    public void showSplashAd()
    {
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
        ToastText = text ?? "";
        _toastLeft = Settings.ToastSeconds;
    }

    [HostMethod]
    public void jump(int type) => Log.Info(LogPrefix + $"jump to page {type}: the desktop has no pages to open.");

    [HostMethod]
    public void verified() => Log.Info(LogPrefix + "real-name check asked for: the desktop has none, so the player counts as checked.");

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
        string body = $"{productName}\n{productDescription}\nAmount: {amount.ToString(CultureInfo.InvariantCulture)}";
        Enqueue(new HostModal(HostModalKind.Payment, 0, "", HostTexts.PaymentTitle, body)
        {
            ProductName = productName ?? "",
            ProductDescription = productDescription ?? "",
            Amount = amount,
            PaymentParam = param,
        });
    }

    [HostMethod]
    public void onQuitGame() => Enqueue(new HostModal(HostModalKind.ExitConfirmation, 0, "", HostTexts.ExitTitle, HostTexts.ExitBody));

    // ---- What a player (or the automatic user) does ----

    /// <summary>The close button of what fills the screen (cancel on the payment and exit dialogs).</summary>
    public bool PressClose()
    {
        if (Modal is not { } m || !CanClose)
        {
            return false;
        }

        switch (m.Kind)
        {
            case HostModalKind.Interstitial:
            case HostModalKind.RewardVideo:
            case HostModalKind.Splash:
                Messenger.SendAd(HostMessenger.AdClose, m.AdType, m.Slot, m.RewardEarned ? "closed after the reward" : "closed");
                break;
            case HostModalKind.Payment:
                Messenger.SendPayment(HostMessenger.PayCancel, m.PaymentParam, "cancelled by the player");
                break;
        }

        EndModal();
        return true;
    }

    /// <summary>The confirm button: pay, leave the game, or acknowledge a notice.</summary>
    public bool PressConfirm()
    {
        if (Modal is not { } m || m.IsAd)
        {
            return false;
        }

        switch (m.Kind)
        {
            case HostModalKind.Payment:
                Messenger.SendPayment(HostMessenger.PaySuccess, m.PaymentParam, "paid");
                break;
            case HostModalKind.ExitConfirmation:
                Log.Info(LogPrefix + "the player chose to leave the game.");
                _engine.Quit();
                break;
        }

        EndModal();
        return true;
    }

    /// <summary>The payment dialog's "payment fails" button, for trying the game's failure path.</summary>
    public bool PressPaymentFailed()
    {
        if (Modal is not { Kind: HostModalKind.Payment } m)
        {
            return false;
        }

        Messenger.SendPayment(HostMessenger.PayFailed, m.PaymentParam, "the payment did not go through");
        EndModal();
        return true;
    }

    public bool PressFloatIcon()
    {
        if (FloatIconSlot is not { } slot)
        {
            return false;
        }

        Messenger.SendAd(HostMessenger.AdClick, "floatIcon", slot, "clicked");
        return true;
    }

    /// <summary>The patch panel's own close box.</summary>
    public bool PressPatchClose()
    {
        if (PatchSlot is not { } slot)
        {
            return false;
        }

        PatchSlot = null;
        Messenger.SendAd(HostMessenger.AdClose, "patch", slot, "closed");
        return true;
    }

    /// <summary>Advances the host's own clock (unscaled seconds): toasts, countdowns, videos and the automatic user.</summary>
    public void Tick(float seconds)
    {
        if (ToastText is not null)
        {
            _toastLeft -= seconds;
            if (_toastLeft <= 0)
            {
                ToastText = null;
            }
        }

        if (PatchSlot is not null)
        {
            _patchShownSeconds += seconds;
            if (Settings.User == AutomaticUser.Close && _patchShownSeconds >= Settings.UserDelaySeconds)
            {
                PressPatchClose();
            }
        }

        if (Modal is not { } m)
        {
            return;
        }

        m.ShownSeconds += seconds;
        if (m.Kind == HostModalKind.RewardVideo && !m.RewardEarned && m.ShownSeconds >= Settings.VideoSeconds)
        {
            m.RewardEarned = true;
            Messenger.SendAd(HostMessenger.AdComplete, m.AdType, m.Slot, "reward earned");
        }

        if (m.Kind == HostModalKind.Splash && m.ShownSeconds >= Settings.SplashSeconds)
        {
            PressClose();
            return;
        }

        ActAsUser(m);
    }

    // ---- Report ----

    public void Contribute(RunReport report)
    {
        report.Set("hostShowing", Describe());
        report.Set("hostMessagesSent", Messenger.Sent.ToList());
    }

    /// <summary>What is showing, in words, for the report and for test failures.</summary>
    public string Describe() =>
        $"banner {Slot(BannerSlot)}, icon {Slot(FloatIconSlot)}, patch {Slot(PatchSlot)}, " +
        $"screen {(Modal is { } m ? m.Kind + (m.IsAd ? " " + m.Slot.ToString(CultureInfo.InvariantCulture) : "") : "none")}, " +
        $"waiting {_waiting.Count}, toast {(ToastText is null ? "none" : "\"" + ToastText + "\"")}";

    private static string Slot(int? slot) => slot?.ToString(CultureInfo.InvariantCulture) ?? "none";

    private void ActAsUser(HostModal m)
    {
        if (Settings.User is not { } user)
        {
            return;
        }

        float delay = Settings.UserDelaySeconds;
        switch (m.Kind)
        {
            case HostModalKind.RewardVideo when user == AutomaticUser.Watch:
                if (m.RewardEarned && m.ShownSeconds >= Settings.VideoSeconds + delay)
                {
                    PressClose();
                }

                break;
            case HostModalKind.RewardVideo:
                // Leaves before the end even when the video is shorter than the delay.
                if (m.ShownSeconds >= Math.Min(delay, Settings.VideoSeconds * 0.5f))
                {
                    PressClose();
                }

                break;
            case HostModalKind.Payment or HostModalKind.ExitConfirmation when m.ShownSeconds >= delay:
                if (user == AutomaticUser.Watch)
                {
                    PressConfirm();
                }
                else
                {
                    PressClose();
                }

                break;
            default:
                if (m.ShownSeconds >= delay)
                {
                    PressClose();
                }

                break;
        }
    }

    private void SetUpSlot(HostSlotKind kind, string name, string openId, int slot, int limit)
    {
        _slots[slot] = new HostSlot(kind, name ?? "", openId ?? "", limit);
        Log.Info(LogPrefix + $"{kind} slot {slot} \"{name}\" set up.");
    }

    // True (and the game told "onAdFailed") when the ad cannot be served.
    private bool Refused(int slot, HostSlotKind? needs, string adType)
    {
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

        string body = HostTexts.InterstitialAds[_interstitialsShown++ % HostTexts.InterstitialAds.Length];
        ShowFullScreenAd(new HostModal(HostModalKind.Interstitial, slot, "interstitial", HostTexts.InterstitialTitle, body));
    }

    private void ShowRewardVideo(int slot, HostSlotKind? needs)
    {
        if (Refused(slot, needs, "reward"))
        {
            return;
        }

        ShowFullScreenAd(new HostModal(HostModalKind.RewardVideo, slot, "reward", HostTexts.VideoTitle, HostTexts.VideoBody));
    }

    // One full-screen ad at a time: another one asked for meanwhile is refused, as a phone SDK does.
    private void ShowFullScreenAd(HostModal ad)
    {
        if (Modal is { IsAd: true } || _waiting.Any(w => w.IsAd))
        {
            Log.Info(LogPrefix + $"{ad.AdType} on slot {ad.Slot} refused: another ad is showing.");
            Messenger.SendAd(HostMessenger.AdFailed, ad.AdType, ad.Slot, "another ad is showing");
            return;
        }

        Enqueue(ad);
    }

    private void Enqueue(HostModal modal)
    {
        // The same dialog asked for twice (the back key pressed again) shows once.
        if (!modal.IsAd && (Modal?.Kind == modal.Kind || _waiting.Any(w => w.Kind == modal.Kind)))
        {
            return;
        }

        if (Modal is null)
        {
            Show(modal);
        }
        else
        {
            _waiting.Add(modal);
        }
    }

    private void Show(HostModal modal)
    {
        Modal = modal;
        Log.Info(LogPrefix + $"showing {modal.Kind}" + (modal.IsAd ? $" on slot {modal.Slot}." : "."));
        if (modal.IsAd)
        {
            Messenger.SendAd(HostMessenger.AdShow, modal.AdType, modal.Slot, "shown");
        }
    }

    private void EndModal()
    {
        Modal = null;
        if (_waiting.Count > 0)
        {
            HostModal next = _waiting[0];
            _waiting.RemoveAt(0);
            Show(next);
        }
    }

    private void AppendAnalytics(string eventId, string value)
    {
        string line = AnalyticsLine(eventId, value);
        _analytics.Add(line);
        if (Settings.AnalyticsFile is not { } path || _analyticsFileFailed)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _analyticsFileFailed = true;
            Log.Error(LogPrefix + $"cannot write the analytics file '{path}': {ex.Message}. Later events stay in memory only.");
        }
    }

    private string AnalyticsLine(string eventId, string value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventId);
            writer.WriteString("value", value);
            writer.WriteString("utc", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteNumber("frame", _engine.Clock.FrameCount);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

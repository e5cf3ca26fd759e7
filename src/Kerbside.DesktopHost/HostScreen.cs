using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.DesktopHost;

/// <summary>
/// Draws the desktop host above the game's interface (a canvas of sort order
/// <see cref="SortOrder"/>) and drives its clock on unscaled time. While a full-screen ad or a
/// dialog shows, a backdrop covers the screen and takes the pointer. The elements are updated
/// only when what they show changes.
/// </summary>
public sealed class HostScreen : Behaviour
{
    public const int SortOrder = 1000;

    private static readonly Vector2 ButtonSize = new(210, 64);

    private static readonly Color Ink = Color.FromHex("#1f2630");
    private static readonly Color Paper = Color.FromHex("#fbf7ef");
    private static readonly Color Accent = Color.FromHex("#f2a93b");
    private static readonly Color Night = Color.FromHex("#1d2b3a");

    private readonly DesktopSdkHost _host;

    private GameObject _banner = null!;
    private GameObject _icon = null!;
    private GameObject _patch = null!;
    private GameObject _toast = null!;
    private UiText _toastText = null!;
    private GameObject _modal = null!;
    private UiText _title = null!;
    private UiText _body = null!;
    private UiText _countdown = null!;
    private GameObject _progressObject = null!;
    private UiProgressBar _progress = null!;
    private UiButton _confirm = null!;
    private UiText _confirmText = null!;
    private UiButton _decline = null!;
    private UiButton _close = null!;
    private UiText _closeText = null!;

    private HostModal? _shownModal;
    private bool _shownEarned;
    private int _shownCountdown = -1;

    public HostScreen(DesktopSdkHost host)
    {
        _host = host;
    }

    protected override void Awake()
    {
        GameObject.AddComponent<Canvas>().SortOrder = SortOrder;
        BuildBanner();
        BuildIcon();
        BuildPatch();
        BuildToast();
        BuildModal();
        Refresh();
    }

    protected override void Update()
    {
        _host.Tick(Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        Show(_banner, _host.BannerSlot is not null);
        Show(_icon, _host.FloatIconSlot is not null);
        Show(_patch, _host.PatchSlot is not null);
        Show(_toast, _host.ToastText is not null);
        if (_host.ToastText is { } toast && !ReferenceEquals(_toastText.Text, toast))
        {
            _toastText.Text = toast;
        }

        HostModal? modal = _host.Modal;
        Show(_modal, modal is not null);
        if (modal is null)
        {
            _shownModal = null;
            return;
        }

        if (!ReferenceEquals(modal, _shownModal) || modal.RewardEarned != _shownEarned)
        {
            ShowModal(modal);
        }

        RefreshCountdown(modal);
        if (modal.Kind == HostModalKind.RewardVideo)
        {
            _progress.Value = modal.ShownSeconds / Math.Max(0.01f, _host.Settings.VideoSeconds);
        }
    }

    private void ShowModal(HostModal modal)
    {
        _shownModal = modal;
        _shownEarned = modal.RewardEarned;
        _shownCountdown = -1;
        _title.Text = modal.Title;
        _body.Text = modal.Kind == HostModalKind.RewardVideo && modal.RewardEarned ? HostTexts.VideoEarned : modal.Body;
        Show(_progressObject, modal.Kind == HostModalKind.RewardVideo);
        (string? confirm, bool decline, string? close) = modal.Kind switch
        {
            HostModalKind.Payment => ("Pay", true, "Cancel"),
            HostModalKind.ExitConfirmation => ("Leave", false, "Stay"),
            HostModalKind.PrivacyPolicy or HostModalKind.AgeRatingNotice => ("OK", false, null),
            HostModalKind.Splash => (null, false, "Skip"),
            _ => ((string?)null, false, (string?)"Close"),
        };
        Show(_confirm.GameObject, confirm is not null);
        _confirmText.Text = confirm ?? "";
        Show(_decline.GameObject, decline);
        Show(_close.GameObject, close is not null);
        _closeText.Text = close ?? "";
        CentreButtons();
    }

    // The buttons that show sit side by side in the middle of the card's bottom row.
    private void CentreButtons()
    {
        const float Spacing = 240f;
        int shown = (_confirm.GameObject.ActiveSelf ? 1 : 0) + (_decline.GameObject.ActiveSelf ? 1 : 0) + (_close.GameObject.ActiveSelf ? 1 : 0);
        float x = -(shown - 1) * Spacing / 2f;
        foreach (UiButton button in new[] { _confirm, _decline, _close })
        {
            if (button.GameObject.ActiveSelf)
            {
                button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(x, -64), ButtonSize);
                x += Spacing;
            }
        }
    }

    private void RefreshCountdown(HostModal modal)
    {
        float left = modal.Kind switch
        {
            HostModalKind.Interstitial => _host.Settings.InterstitialCountdownSeconds - modal.ShownSeconds,
            HostModalKind.RewardVideo when !modal.RewardEarned => _host.Settings.VideoSeconds - modal.ShownSeconds,
            HostModalKind.Splash => _host.Settings.SplashSeconds - modal.ShownSeconds,
            _ => 0,
        };
        int whole = left > 0 ? (int)Math.Ceiling(left) : 0;
        if (whole == _shownCountdown)
        {
            return;
        }

        _shownCountdown = whole;
        _countdown.Text = whole > 0 ? whole.ToString(CultureInfo.InvariantCulture) : "";
        _close.Interactable = _host.CanClose;
    }

    private static void Show(GameObject gameObject, bool visible)
    {
        if (gameObject.ActiveSelf != visible)
        {
            gameObject.SetActive(visible);
        }
    }

    private void BuildBanner()
    {
        _banner = Panel("Banner", GameObject, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(620, 52), Night.WithAlpha(235), 8);
        _banner.GetComponent<UiImage>()!.Outline = Accent;
        Label("Text", _banner, HostTexts.BannerText, 19, Color.White).GetComponent<UiRect>()!.Stretch(8);
    }

    private void BuildIcon()
    {
        // Left of middle: the right edge holds the garage's paint panel and the pause button.
        _icon = Panel("FloatIcon", GameObject, new Vector2(0f, 0.5f), new Vector2(62, -70), new Vector2(88, 88), Accent, 44);
        UiButton icon = _icon.AddComponent<UiButton>();
        icon.Focusable = false;
        icon.AddAction(() => _host.PressFloatIcon());
        UiText text = Label("Text", _icon, HostTexts.FloatIconText, 22, Ink).GetComponent<UiText>()!;
        text.Bold = true;
        text.GetComponent<UiRect>()!.Stretch(4);
    }

    private void BuildPatch()
    {
        _patch = Panel("Patch", GameObject, new Vector2(1f, 0.5f), new Vector2(-240, 60), new Vector2(380, 210), Paper, 14);
        _patch.GetComponent<UiImage>()!.Outline = Accent;
        _patch.GetComponent<UiImage>()!.BlocksPointer = true;
        UiText title = Label("Title", _patch, HostTexts.PatchTitle, 20, Accent).GetComponent<UiText>()!;
        title.Bold = true;
        title.GetComponent<UiRect>()!.Place(new Vector2(0f, 0f), new Vector2(40, 24), new Vector2(60, 28));
        UiText body = Label("Body", _patch, HostTexts.PatchBody, 26, Ink).GetComponent<UiText>()!;
        body.Wrap = true;
        body.GetComponent<UiRect>()!.Stretch(36);
        GameObject close = Panel("Close", _patch, new Vector2(1f, 0f), new Vector2(-22, 22), new Vector2(36, 36), Ink, 18);
        UiButton closePatch = close.AddComponent<UiButton>();
        closePatch.Focusable = false;
        closePatch.AddAction(() => _host.PressPatchClose());
        Label("X", close, "×", 26, Color.White).GetComponent<UiRect>()!.Stretch();
    }

    private void BuildToast()
    {
        // Near the top, under the game's top strip: the buttons of the garage and the panels sit lower.
        _toast = Panel("Toast", GameObject, new Vector2(0.5f, 0f), new Vector2(0, 205), new Vector2(720, 52), Ink.WithAlpha(225), 26);
        _toastText = Label("Text", _toast, "", 24, Color.White).GetComponent<UiText>()!;
        _toastText.GetComponent<UiRect>()!.Stretch(6);
    }

    private void BuildModal()
    {
        _modal = GameObject.CreateChild("Screen");
        _modal.AddComponent<UiRect>().Stretch();
        _modal.AddComponent(new UiImage { Color = Color.Black.WithAlpha(190), BlocksPointer = true });

        GameObject card = Panel("Card", _modal, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 470), Paper, 18);
        _title = Label("Title", card, "", 36, Ink).GetComponent<UiText>()!;
        _title.Bold = true;
        _title.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(700, 56));
        _countdown = Label("Countdown", card, "", 26, Accent).GetComponent<UiText>()!;
        _countdown.Bold = true;
        _countdown.GetComponent<UiRect>()!.Place(new Vector2(1f, 0f), new Vector2(-50, 44), new Vector2(80, 40));
        _body = Label("Body", card, "", 24, Ink).GetComponent<UiText>()!;
        _body.Wrap = true;
        _body.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(740, 200));

        _progressObject = card.CreateChild("Progress");
        _progressObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 22));
        _progress = _progressObject.AddComponent(new UiProgressBar { FillColor = Accent, BackColor = Ink.WithAlpha(60) });

        (_confirm, _confirmText) = Button("Confirm", card, new Vector2(-240, -64), Accent, () => _host.PressConfirm());
        (_decline, UiText declineText) = Button("PaymentFails", card, new Vector2(0, -64), Color.FromHex("#d9d2c5"), () => _host.PressPaymentFailed());
        declineText.Text = "Payment fails";
        (_close, _closeText) = Button("Close", card, new Vector2(240, -64), Color.FromHex("#d9d2c5"), () => _host.PressClose());
    }

    private static (UiButton, UiText) Button(string name, GameObject parent, Vector2 offset, Color color, Action action)
    {
        GameObject button = Panel(name, parent, new Vector2(0.5f, 1f), offset, ButtonSize, color, 12);
        // Enter and Escape answer the host's screens; the focus never moves onto them.
        UiButton control = button.AddComponent<UiButton>();
        control.Focusable = false;
        control.AddAction(action);
        UiText text = Label("Text", button, "", 26, Ink).GetComponent<UiText>()!;
        text.Bold = true;
        text.GetComponent<UiRect>()!.Stretch();
        return (control, text);
    }

    private static GameObject Panel(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float cornerRadius)
    {
        GameObject panel = parent.CreateChild(name);
        panel.AddComponent<UiRect>().Place(anchor, offset, size);
        panel.AddComponent(new UiImage { Color = color, CornerRadius = cornerRadius });
        return panel;
    }

    private static GameObject Label(string name, GameObject parent, string text, float fontSize, Color color)
    {
        GameObject label = parent.CreateChild(name);
        label.AddComponent<UiRect>();
        label.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color });
        return label;
    }
}

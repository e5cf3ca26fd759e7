using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.DesktopHost;

/// <summary>
/// The desktop stand-in for the phone-side host SDK: it takes the game's calls through the
/// bridge (only the methods marked <see cref="HostMethodAttribute"/>), shows banners, the
/// floating icon, the patch panel, full-screen ads, toasts and dialogs above the game's
/// interface, and answers through <see cref="HostMessenger"/>. It runs on unscaled time, so it
/// works while the game is paused, and it takes the pointer and the keys while something fills
/// the screen. Its state is public so tests and the report can see what is showing.
/// </summary>
public sealed partial class DesktopSdkHost : IEngineSystem, IReportContributor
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

    /// <summary>The first <see cref="MaxAnalyticsKept"/> analytics lines written (also kept when there is no file).</summary>
    public IReadOnlyList<string> AnalyticsLines => _analytics;

    /// <summary>While something fills the screen, the game gets neither pointer nor keys.</summary>
    public bool TakesInput => Modal is not null;

    /// <summary>The interstitial may be closed once its countdown is over; everything else at once.</summary>
    public bool CanClose => Modal is { } m && (m.Kind != HostModalKind.Interstitial || m.ShownSeconds >= Settings.InterstitialCountdownSeconds);

    private Log Log => _engine.Log;

    /// <summary>
    /// Attaches a host to the engine's bridge (adding the bridge if the engine has none) and puts
    /// its screen on an object kept across loads, with the guard that keeps keys from the game while the host fills the screen.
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
        engine.AddSystem(new HostInputGuard(engine, host));
        GameObject screen = engine.PersistentScene.CreateObject(ObjectName);
        screen.AddComponent(new HostScreen(host));
        return host;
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
        // What fills the screen holds the game under it: no countdown, no physics, no waits.
        _engine.Clock.SetHold(ClockHold.HostScreen, true);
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
            return;
        }

        _engine.Clock.SetHold(ClockHold.HostScreen, false);
    }
}

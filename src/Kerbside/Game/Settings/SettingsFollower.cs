using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game.Settings;

/// <summary>
/// Puts the settings a level uses into effect from its first frame and again whenever they
/// change (the settings screen over the pause panel): the driving keys, the pause, horn, camera
/// and recovery keys, the subtitles and their size, and whether the on-screen controls are drawn.
/// </summary>
public sealed class SettingsFollower : Behaviour
{
    public VehicleControlsPanel panel = null!;
    public Canvas controlsCanvas = null!;
    public UiButton pause = null!;
    public UiButton resume = null!;
    public UiButton? horn;
    public UiButton? camera;
    public BusRecovery? recovery;
    public PromptSubtitles? subtitles;
    public UiText? subtitleText;

    private SettingsStore _store = null!;
    private int _seen = -1;

    public static float SubtitleFontSize(SubtitleSize size) => size switch
    {
        SubtitleSize.Small => 20f,
        SubtitleSize.Large => 34f,
        _ => 26f,
    };

    protected override void Awake() => _store = SettingsStore.For(Engine);

    protected override void Update()
    {
        GameSettings s = _store.Current;
        if (_seen != _store.Version)
        {
            _seen = _store.Version;
            panel.Keys = s.Keys.ToDrivingKeys();
            pause.Hotkey = s.Keys[KeyAction.Pause];
            resume.Hotkey = s.Keys[KeyAction.Pause];
            if (horn is not null)
            {
                horn.Hotkey = s.Keys[KeyAction.Horn];
            }

            if (camera is not null)
            {
                camera.Hotkey = s.Keys[KeyAction.Camera];
            }

            if (recovery is not null)
            {
                recovery.key = s.Keys[KeyAction.Recover];
            }

            if (subtitles is not null)
            {
                subtitles.show = s.Subtitles;
            }

            if (subtitleText is not null)
            {
                subtitleText.FontSize = SubtitleFontSize(s.SubtitleSize);
            }
        }

        bool hidden = s.OnScreenControls == OnScreenControls.Hidden || (s.OnScreenControls == OnScreenControls.AfterPointer && !Engine.Input.PointerUsed);
        controlsCanvas.Hidden = hidden;
    }
}

using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game.Settings;

/// <summary>
/// The settings screen, from the main menu and the pause panel: a line per setting; pressing a
/// line (click, or Enter on the focused line) steps its value forward, its "&lt;" back; every
/// change is saved and applied at once. A key line waits for the next key and gives it to its
/// job, unless that key is reserved or another job has it: then it says so and keeps the old.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string WaitingText = "Press a key for {0} (Escape cancels)";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private SettingsStore _store = null!;
    private int _shownVersion = -1;

    public SettingRow[] rows = Array.Empty<SettingRow>();
    public UiText status = null!;
    public GameObject panel = null!;

    /// <summary>The key row waiting for a key, if any.</summary>
    public SettingRow? Waiting { get; private set; }

    public SettingsStore Store => _store;

    public static SettingRow[] StandardRows()
    {
        var list = new List<SettingRow>
        {
            Percent("Master volume", s => s.MasterVolume, (s, v) => s.MasterVolume = v),
            Percent("Music and ambience", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
            Percent("Effects volume", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
            Cycle("Window", s => s.WindowMode switch { WindowMode.Borderless => "borderless", WindowMode.FullScreen => "full screen", _ => "window" },
                (s, d) => s.WindowMode = Next(s.WindowMode, d)),
            Cycle("Resolution", s => $"{s.Resolution.Width} x {s.Resolution.Height}", (s, d) => s.ResolutionIndex = Wrap(s.ResolutionIndex + d, GameSettings.Resolutions.Length)),
            Cycle("Vsync", s => OnOff(s.VSync), (s, _) => s.VSync = !s.VSync),
            Cycle("Frame cap", s => s.FrameCap == 0 ? "none" : s.FrameCap + " fps", (s, d) => s.FrameCapIndex = Wrap(s.FrameCapIndex + d, GameSettings.FrameCaps.Length)),
            Cycle("3D render scale", s => s.RenderScalePercent == GameSettings.AutoRenderScale ? "auto" : s.RenderScalePercent + "%", StepRenderScale),
            Cycle("On-screen controls", s => s.OnScreenControls switch { OnScreenControls.Hidden => "hidden", OnScreenControls.AfterPointer => "after the mouse", _ => "shown" },
                (s, d) => s.OnScreenControls = Next(s.OnScreenControls, d)),
            Cycle("Stick dead zone", s => s.DeadZonePercent + "%", (s, d) => s.DeadZonePercent = s.DeadZonePercent + d * 5 > 40 ? 5 : s.DeadZonePercent + d * 5 < 5 ? 40 : s.DeadZonePercent + d * 5),
            Cycle("Vibration", s => OnOff(s.Vibration), (s, _) => s.Vibration = !s.Vibration),
            Cycle("Speed in", s => s.SpeedUnit == SpeedUnit.Mph ? "mph" : "km/h", (s, d) => s.SpeedUnit = Next(s.SpeedUnit, d)),
            Cycle("Subtitles", s => OnOff(s.Subtitles), (s, _) => s.Subtitles = !s.Subtitles),
            Cycle("Subtitle size", s => s.SubtitleSize.ToString().ToLowerInvariant(), (s, d) => s.SubtitleSize = Next(s.SubtitleSize, d)),
            Cycle("Remember my bus and paint", s => OnOff(s.RememberBusAndPaint), (s, _) => s.RememberBusAndPaint = !s.RememberBusAndPaint),
        };
        foreach (KeyAction action in Enum.GetValues<KeyAction>())
        {
            list.Add(new SettingRow { Name = KeyMap.Describe(action) + " key", Value = s => s.Keys[action].ToString(), Key = action });
        }

        return list.ToArray();
    }

    /// <summary>Presses a line: steps its value by <paramref name="direction"/> (1 or -1), or starts waiting for a key.</summary>
    public void Press(SettingRow row, int direction)
    {
        if (row.Key is { } action)
        {
            Waiting = row;
            status.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, WaitingText, KeyMap.Describe(action));
            return;
        }

        row.Step!(_store.Current, direction);
        Commit();
        status.Text = "";
    }

    /// <summary>Gives <paramref name="key"/> to the waiting key line; the refusal, if any, is shown and returned.</summary>
    public string? Bind(Key key)
    {
        if (Waiting?.Key is not { } action)
        {
            return null;
        }

        Waiting = null;
        string? refused = _store.Current.Keys.TryBind(action, key);
        status.Text = refused ?? "";
        Commit();
        return refused;
    }

    /// <summary>The back button (and Escape): cancels a wait for a key, else closes the screen.</summary>
    public void Back()
    {
        if (Waiting is not null)
        {
            Waiting = null;
            status.Text = "";
            return;
        }

        panel.SetActive(false);
    }

    protected override void Awake() => _store = SettingsStore.For(Engine);

    protected override void Update()
    {
        if (Waiting is not null)
        {
            ListenForKey();
        }

        if (_shownVersion != _store.Version)
        {
            _shownVersion = _store.Version;
            foreach (SettingRow row in rows)
            {
                row.Label.Text = row.Name + ":  " + row.Value(_store.Current);
            }
        }
    }

    private void ListenForKey()
    {
        InputState input = Engine.Input;
        foreach (Key key in AllKeys)
        {
            if (key != Key.None && key != Key.Escape && input.WasKeyPressed(key))
            {
                input.ConsumeKey(key);
                Bind(key);
                return;
            }
        }
    }

    private void Commit()
    {
        _store.Changed();
        SettingsApplier.Apply(Engine, _store.Current);
    }

    private static SettingRow Percent(string name, Func<GameSettings, int> get, Action<GameSettings, int> set) => new()
    {
        Name = name,
        Value = s => get(s) + "%",
        Step = (s, d) => set(s, Wrap(get(s) / 10 + d, 11) * 10),
    };

    // Through the offered steps; a value between them (from the file) goes to the next one.
    private static void StepRenderScale(GameSettings s, int direction)
    {
        int[] scales = GameSettings.RenderScales;
        int index = Array.IndexOf(scales, s.RenderScalePercent);
        if (index < 0)
        {
            index = Array.FindIndex(scales, p => p > s.RenderScalePercent) - (direction > 0 ? 1 : 0);
        }

        s.RenderScalePercent = scales[Wrap(index + direction, scales.Length)];
    }

    private static SettingRow Cycle(string name, Func<GameSettings, string> value, Action<GameSettings, int> step) => new() { Name = name, Value = value, Step = step };

    private static string OnOff(bool on) => on ? "on" : "off";

    private static int Wrap(int value, int count) => ((value % count) + count) % count;

    private static T Next<T>(T value, int direction) where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[Wrap(Array.IndexOf(values, value) + direction, values.Length)];
    }
}

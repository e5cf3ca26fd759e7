/*
 * Checks how player settings are saved, read back, repaired and applied. The file tests write or
 * save a settings file in a temporary folder, open it with SettingsStore.Open, and compare the
 * result with expected values and with the log's error count. Others pass settings through
 * SettingsApplier to an engine's display, step a row of the settings screen, or bind keys in a
 * KeyMap with no file at all. A change to GameSettings reaches the disk through the store's
 * Changed, so a test calls that before it opens the file again.
 */
using Kerbside.Game.Settings;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;

namespace Kerbside.Tests.Settings;

/// <summary>The settings file: what is saved reads back, a damaged file gives the defaults and one message, keys refuse conflicts.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A new log for each test case, since xUnit makes a new instance, so the error counts below
    /// start at zero.
    /// </summary>
    private readonly Log _log = new(writeToConsole: false);

    /// <summary>
    /// The folder must exist before a test writes its file, and creating it here lets Dispose
    /// delete it without looking first.
    /// </summary>
    public SettingsStoreTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EverySetting_ReadsBackAsSaved_AndTheOldGenerationIsKept()
    {
        SettingsStore store = SettingsStore.Open(FilePath, _log);
        GameSettings s = store.Current;
        s.MasterVolume = 70;
        s.MusicVolume = 0;
        s.EffectsVolume = 40;
        s.WindowMode = WindowMode.Borderless;
        s.ResolutionIndex = 3;
        s.VSync = false;
        s.FrameCapIndex = 2;
        s.RenderScalePercent = 70;
        s.OnScreenControls = OnScreenControls.AfterPointer;
        // TryBind returns null when it accepts the key, and the reason as text when it refuses.
        Assert.Null(s.Keys.TryBind(KeyAction.Throttle, Key.K));
        s.DeadZonePercent = 25;
        s.Vibration = false;
        s.SpeedUnit = SpeedUnit.Mph;
        s.Subtitles = false;
        s.SubtitleSize = SubtitleSize.Large;
        s.RememberBusAndPaint = true;
        s.RememberedBus = 3;
        s.RememberedPaints = new[] { -1, 2, -1, 4, 0 };
        // Two saves are needed: the first finds no earlier file to keep, the second keeps the
        // first one as the .bak file.
        store.Changed();
        store.Changed();

        // Comparing the JSON texts covers the settings that ToJson writes without listing them
        // again. The throttle key is also checked by itself below.
        string saved = SettingsStore.ToJson(store.Current);
        SettingsStore again = SettingsStore.Open(FilePath, _log);
        Assert.Equal(saved, SettingsStore.ToJson(again.Current));
        Assert.Equal(Key.K, again.Current.Keys[KeyAction.Throttle]);
        Assert.True(File.Exists(FilePath + ".bak"));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The second row is valid JSON, but its root is not an object. An empty file counts as damaged
    /// too, not as a new one.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "not JSON", "{\"masterVolume\": 40," },
        { "a JSON array", "[1, 2]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_GivesTheDefaults_OneMessage_AndIsMovedAside(string damage, string contents)
    {
        File.WriteAllText(FilePath, contents);
        SettingsStore store = SettingsStore.Open(FilePath, _log);

        // The defaults are compared as JSON, so a setting that kept something from the damaged
        // file would show.
        Assert.Equal(SettingsStore.ToJson(new GameSettings()), SettingsStore.ToJson(store.Current));
        Assert.True(_log.ErrorCount == 1, damage);
        // The damaged file is renamed, not deleted: its old name is free and exactly one file with
        // the .unreadable- suffix holds the contents.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_folder, SettingsStore.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// One bad value does not spoil the file. In the last row 9 is out of range and becomes -1, 1
    /// is kept, and the three missing entries are filled with -1. The row that swaps W and S is
    /// accepted although each key is the other action's default, so conflicts have to be judged on
    /// the whole map and not one binding at a time.
    /// </summary>
    public static TheoryData<string, string> OddValues() => new()
    {
        // the file, and the value read back
        { "{\"masterVolume\": 250}", "master 100" },
        { "{\"masterVolume\": \"loud\"}", "master 100" },
        { "{\"windowMode\": \"Sideways\"}", "mode Windowed" },
        { "{\"resolutionWidth\": 1234, \"resolutionHeight\": 567}", "resolution 1280x720" },
        { "{\"keys\": {\"Throttle\": \"Escape\"}}", "throttle W" },
        { "{\"keys\": {\"Throttle\": \"S\", \"Brake\": \"W\"}}", "throttle S brake W" },
        { "{\"keys\": {\"Throttle\": \"H\"}}", "throttle H horn H" },
        { "{\"rememberedPaints\": [9, 1]}", "paints -1,1,-1,-1,-1" },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void AValueOutOfRange_OrOfTheWrongKind_KeepsItsDefault(string file, string expected)
    {
        File.WriteAllText(FilePath, file);
        GameSettings s = SettingsStore.Open(FilePath, _log).Current;
        // The first word of the expected text picks the setting to read back. The two throttle
        // arms with a condition must stand before the plain one, which would otherwise take their
        // rows.
        string actual = expected.Split(' ')[0] switch
        {
            "master" => "master " + s.MasterVolume,
            "mode" => "mode " + s.WindowMode,
            "resolution" => $"resolution {s.Resolution.Width}x{s.Resolution.Height}",
            "throttle" when expected.Contains("brake") => $"throttle {s.Keys[KeyAction.Throttle]} brake {s.Keys[KeyAction.Brake]}",
            "throttle" when expected.Contains("horn") => $"throttle {s.Keys[KeyAction.Throttle]} horn {s.Keys[KeyAction.Horn]}",
            "throttle" => "throttle " + s.Keys[KeyAction.Throttle],
            _ => "paints " + string.Join(",", s.RememberedPaints),
        };

        // The horn's key given to the throttle in the file: the horn takes the first free letter.
        if (expected == "throttle H horn H")
        {
            Assert.Equal(Key.H, s.Keys[KeyAction.Throttle]);
            Assert.NotEqual(Key.H, s.Keys[KeyAction.Horn]);
            // Returns before the comparison because the expected text only marks this row: the
            // horn does not really end up on H, so the texts would differ.
            return;
        }

        Assert.Equal(expected, actual);
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Numbers are held between 50 and 100 and 75.4 is rounded to 75, while a value of the wrong
    /// kind gives the default of 100. Auto is chosen by the word, in upper or lower case: the
    /// number 0 in a file is just too small and becomes 50.
    /// </summary>
    public static TheoryData<string, int> RenderScales() => new()
    {
        // the file, and the percent read back (0 is the automatic choice)
        { "{}", 100 },
        { "{\"renderScale\": \"Auto\"}", GameSettings.AutoRenderScale },
        { "{\"renderScale\": \"auto\"}", GameSettings.AutoRenderScale },
        { "{\"renderScale\": 70}", 70 },
        { "{\"renderScale\": 75.4}", 75 },
        { "{\"renderScale\": 20}", 50 },
        { "{\"renderScale\": 0}", 50 },
        { "{\"renderScale\": 400}", 100 },
        { "{\"renderScale\": \"sharp\"}", 100 },
        { "{\"renderScale\": true}", 100 },
    };

    [Theory]
    [MemberData(nameof(RenderScales))]
    public void TheRenderScale_ReadsAutoOrAPercentKeptWithinRange_AndAnOldFileGetsFullScale(string file, int expected)
    {
        File.WriteAllText(FilePath, file);
        SettingsStore store = SettingsStore.Open(FilePath, _log);
        Assert.Equal(expected, store.Current.RenderScalePercent);

        // Saving and reading again must give the same percent. For the automatic choice the file
        // has to hold the word, since a written 0 would come back as 50.
        store.Changed();
        Assert.Equal(expected, SettingsStore.Open(FilePath, _log).Current.RenderScalePercent);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void TheRenderScale_IsAppliedAtOnce_AsAFixedScaleOrTheAutomaticChoice()
    {
        var engine = new Kerbside.Platform.Scenes.Engine(_log);
        var s = new GameSettings { RenderScalePercent = 60 };
        SettingsApplier.Apply(engine, s);
        Assert.False(engine.Display.AutoRenderScale);
        // The setting is a percent and the display takes a fraction: 60 becomes 0.6.
        Assert.Equal(0.6f, engine.Display.RenderScale, 3);

        // The scale is read every frame: changing it does not touch the window (its size stays as the player dragged it).
        int version = engine.Display.Version;
        s.RenderScalePercent = GameSettings.AutoRenderScale;
        SettingsApplier.Apply(engine, s);
        Assert.True(engine.Display.AutoRenderScale);
        Assert.Equal(version, engine.Display.Version);
    }

    [Theory]
    [InlineData(WindowMode.Windowed, WindowMode.Borderless)]
    [InlineData(WindowMode.Borderless, WindowMode.Windowed)]
    [InlineData(WindowMode.FullScreen, WindowMode.Windowed)]
    public void TheWindowsOwnSwitch_IsSavedAsTheWindowSetting_AndAnotherChangeDoesNotUndoIt(WindowMode from, WindowMode to)
    {
        var engine = new Kerbside.Platform.Scenes.Engine(_log);
        SettingsStore store = SettingsStore.Open(FilePath, _log);
        store.Current.WindowMode = from;
        store.Changed();
        SettingsApplier.Apply(engine, store.Current);
        // From here a switch made by the window is written to the store and saved. The test itself
        // does not call Changed before it reads the file below.
        SettingsApplier.FollowWindowSwitch(engine, store);
        int version = engine.Display.Version;

        // The switch goes from windowed to borderless, and from either of the other two modes back
        // to windowed.
        engine.Display.SwitchFromWindow();
        Assert.Equal(to, engine.Display.Mode);
        Assert.True(engine.Display.Version > version, "the window host applies a mode change when the version moves");
        Assert.Equal(to, store.Current.WindowMode);
        Assert.Equal(to, SettingsStore.Open(FilePath, _log).Current.WindowMode);

        // Another setting changed afterwards applies the switched mode, not the one from before it.
        store.Current.VSync = !store.Current.VSync;
        store.Changed();
        SettingsApplier.Apply(engine, store.Current);
        Assert.Equal(to, engine.Display.Mode);
    }

    [Fact]
    public void TheSettingsScreen_StepsTheRenderScaleThroughAutoAndTheOfferedPercents()
    {
        SettingRow row = SettingsScreen.StandardRows().Single(r => r.Name == "3D render scale");
        var s = new GameSettings();
        var seen = new List<string> { row.Value(s) };
        // Seven steps go once around: 100% wraps to auto, then 50% and up to 100% again, which
        // makes eight texts with the first.
        for (int i = 0; i < GameSettings.RenderScales.Length; i++)
        {
            row.Step!(s, 1);
            seen.Add(row.Value(s));
        }

        Assert.Equal(new[] { "100%", "auto", "50%", "60%", "70%", "80%", "90%", "100%" }, seen);
        // 75 is not one of the offered percents, so a step goes to the nearest offered one on that
        // side: 70 going back, 80 going forward.
        s.RenderScalePercent = 75;
        row.Step!(s, -1);
        Assert.Equal(70, s.RenderScalePercent);
        s.RenderScalePercent = 75;
        row.Step!(s, 1);
        Assert.Equal(80, s.RenderScalePercent);
    }

    /// <summary>
    /// The flag is true when the new key is accepted. W is refused as the throttle's key and Escape
    /// as reserved; Up is refused too, since the arrow keys drive beside the player's own.
    /// </summary>
    public static TheoryData<KeyAction, Key, bool> Rebindings() => new()
    {
        { KeyAction.Horn, Key.J, true },
        { KeyAction.Horn, Key.W, false },
        { KeyAction.Throttle, Key.Escape, false },
        { KeyAction.Pause, Key.Up, false },
        { KeyAction.Pause, Key.P, true },
        { KeyAction.Recover, Key.Backspace, true },
    };

    [Theory]
    [MemberData(nameof(Rebindings))]
    public void Rebinding_RefusesAKeyAnotherJobHasOrThatIsReserved(KeyAction action, Key key, bool taken)
    {
        var keys = new KeyMap();
        Key before = keys[action];
        string? refused = keys.TryBind(action, key);
        Assert.Equal(taken, refused is null);
        // A refused binding must leave the old key in place, and its message must name the key
        // that was asked for.
        Assert.Equal(taken ? key : before, keys[action]);
        if (!taken)
        {
            Assert.Contains(key.ToString(), refused);
        }
    }

    [Fact]
    public void TheDrivingKeys_AreThePlayers_WithTheArrowsBeside()
    {
        var keys = new KeyMap();
        keys.TryBind(KeyAction.SteerLeft, Key.J);
        // The player's key comes first and the fixed arrow second. Binding J replaces the default
        // letter but not the arrow.
        Assert.Equal(new[] { Key.J, Key.Left }, keys.ToDrivingKeys().SteerLeft);
        Assert.Equal(Key.C, keys.ToControlKeys().Camera);
    }
}

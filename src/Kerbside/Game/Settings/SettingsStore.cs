using System.Text;
using System.Text.Json;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Settings;

/// <summary>
/// The settings, kept in a file of their own beside the preferences store ("settings.json"),
/// never among its keys. It is written as durably as the store and read with the same care: a
/// missing file gives the defaults, a damaged one the defaults and one error line (and is moved
/// aside), a value out of range is brought back into it. Every change is saved at once and
/// applied (<see cref="SettingsApplier"/>); <see cref="Version"/> tells the screens to follow.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>How many paints the garage offers; a remembered paint beyond them is dropped.</summary>
    public const int PaintCount = 5;

    /// <summary>How the file writes the automatic render scale.</summary>
    public const string AutoName = "Auto";

    private readonly DurableDocument? _document;

    private SettingsStore(DurableDocument? document, GameSettings current)
    {
        _document = document;
        Current = current;
    }

    public GameSettings Current { get; }

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }

    public string FilePath => _document?.FilePath ?? "";

    /// <summary>True while the last save did not reach the disk.</summary>
    public bool SaveFailing => _document?.WriteFailing ?? false;

    /// <summary>Reads the settings file at <paramref name="path"/> (defaults when there is none or it is damaged).</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var document = new DurableDocument(path, log);
        return new SettingsStore(document, Read(document));
    }

    /// <summary>Reads the file but never writes it (a copy of the game that may not write its folder).</summary>
    public static SettingsStore OpenWithoutSaving(string path, Log log) => new(null, Read(new DurableDocument(path, log)));

    /// <summary>Settings that are never saved (tests, and a copy of the game that may not write its folder).</summary>
    public static SettingsStore InMemory() => new(null, new GameSettings());

    /// <summary>The engine's settings; an engine without any gets in-memory defaults.</summary>
    public static SettingsStore For(Engine engine)
    {
        if (engine.Services.Find<SettingsStore>() is { } store)
        {
            return store;
        }

        store = InMemory();
        engine.Services.Add(store);
        return store;
    }

    /// <summary>Call after changing <see cref="Current"/>: brings it into range, saves it and counts the change.</summary>
    public void Changed()
    {
        Current.Normalise(PaintCount);
        Version++;
        _document?.Write(ToJson(Current));
    }

    /// <summary>The settings as plain values, for the run report.</summary>
    public static Dictionary<string, object?> ToReport(GameSettings s) => new()
    {
        ["masterVolume"] = s.MasterVolume,
        ["musicVolume"] = s.MusicVolume,
        ["effectsVolume"] = s.EffectsVolume,
        ["windowMode"] = s.WindowMode.ToString(),
        ["resolution"] = new[] { s.Resolution.Width, s.Resolution.Height },
        ["vsync"] = s.VSync,
        ["frameCap"] = s.FrameCap,
        ["renderScale"] = s.RenderScalePercent == GameSettings.AutoRenderScale ? AutoName : s.RenderScalePercent,
        ["onScreenControls"] = s.OnScreenControls.ToString(),
        ["keys"] = s.Keys.ToNames().Select(k => new KeyValuePair<string, object?>(k.Key, k.Value)).ToList(),
        ["deadZonePercent"] = s.DeadZonePercent,
        ["vibration"] = s.Vibration,
        ["speedUnit"] = s.SpeedUnit.ToString(),
        ["subtitles"] = s.Subtitles,
        ["subtitleSize"] = s.SubtitleSize.ToString(),
        ["rememberBusAndPaint"] = s.RememberBusAndPaint,
        ["rememberedBus"] = s.RememberedBus,
        ["rememberedPaints"] = s.RememberedPaints,
    };

    public static string ToJson(GameSettings s)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            WriteTo(writer, s);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the settings as one JSON object (the file, and the run report).</summary>
    public static void WriteTo(Utf8JsonWriter writer, GameSettings s)
    {
        writer.WriteStartObject();
        writer.WriteNumber("masterVolume", s.MasterVolume);
        writer.WriteNumber("musicVolume", s.MusicVolume);
        writer.WriteNumber("effectsVolume", s.EffectsVolume);
        writer.WriteString("windowMode", s.WindowMode.ToString());
        writer.WriteNumber("resolutionWidth", s.Resolution.Width);
        writer.WriteNumber("resolutionHeight", s.Resolution.Height);
        writer.WriteBoolean("vsync", s.VSync);
        writer.WriteNumber("frameCap", s.FrameCap);
        if (s.RenderScalePercent == GameSettings.AutoRenderScale)
        {
            writer.WriteString("renderScale", AutoName);
        }
        else
        {
            writer.WriteNumber("renderScale", s.RenderScalePercent);
        }

        writer.WriteString("onScreenControls", s.OnScreenControls.ToString());
        writer.WriteStartObject("keys");
        foreach ((string job, string key) in s.Keys.ToNames())
        {
            writer.WriteString(job, key);
        }

        writer.WriteEndObject();
        writer.WriteNumber("deadZonePercent", s.DeadZonePercent);
        writer.WriteBoolean("vibration", s.Vibration);
        writer.WriteString("speedUnit", s.SpeedUnit.ToString());
        writer.WriteBoolean("subtitles", s.Subtitles);
        writer.WriteString("subtitleSize", s.SubtitleSize.ToString());
        writer.WriteBoolean("rememberBusAndPaint", s.RememberBusAndPaint);
        writer.WriteNumber("rememberedBus", s.RememberedBus);
        writer.WriteStartArray("rememberedPaints");
        foreach (int paint in s.RememberedPaints)
        {
            writer.WriteNumberValue(paint);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static GameSettings Read(DurableDocument document)
    {
        var settings = new GameSettings();
        string? text = document.Read();
        if (text is null)
        {
            return settings;
        }

        try
        {
            using JsonDocument json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Damaged("it does not hold a JSON object");
                return new GameSettings();
            }

            Fill(settings, json.RootElement);
        }
        catch (JsonException ex)
        {
            document.Damaged("it is not JSON: " + LogText.Escape(ex.Message, LogText.OutsideTextLength));
            return new GameSettings();
        }

        settings.Normalise(PaintCount);
        return settings;
    }

    // Each member is taken when it is there and of the right kind; anything else keeps its default.
    private static void Fill(GameSettings s, JsonElement root)
    {
        s.MasterVolume = Int(root, "masterVolume", s.MasterVolume);
        s.MusicVolume = Int(root, "musicVolume", s.MusicVolume);
        s.EffectsVolume = Int(root, "effectsVolume", s.EffectsVolume);
        s.WindowMode = Enum(root, "windowMode", s.WindowMode);
        int width = Int(root, "resolutionWidth", s.Resolution.Width);
        int height = Int(root, "resolutionHeight", s.Resolution.Height);
        int resolution = Array.IndexOf(GameSettings.Resolutions, (width, height));
        s.ResolutionIndex = resolution >= 0 ? resolution : s.ResolutionIndex;
        s.VSync = Bool(root, "vsync", s.VSync);
        int cap = Array.IndexOf(GameSettings.FrameCaps, Int(root, "frameCap", s.FrameCap));
        s.FrameCapIndex = cap >= 0 ? cap : s.FrameCapIndex;
        s.RenderScalePercent = RenderScale(root, s.RenderScalePercent);
        s.OnScreenControls = Enum(root, "onScreenControls", s.OnScreenControls);
        if (root.TryGetProperty("keys", out JsonElement keys) && keys.ValueKind == JsonValueKind.Object)
        {
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty job in keys.EnumerateObject())
            {
                if (job.Value.ValueKind == JsonValueKind.String)
                {
                    names[job.Name] = job.Value.GetString()!;
                }
            }

            s.Keys = KeyMap.FromNames(names);
        }

        s.DeadZonePercent = Int(root, "deadZonePercent", s.DeadZonePercent);
        s.Vibration = Bool(root, "vibration", s.Vibration);
        s.SpeedUnit = Enum(root, "speedUnit", s.SpeedUnit);
        s.Subtitles = Bool(root, "subtitles", s.Subtitles);
        s.SubtitleSize = Enum(root, "subtitleSize", s.SubtitleSize);
        s.RememberBusAndPaint = Bool(root, "rememberBusAndPaint", s.RememberBusAndPaint);
        s.RememberedBus = Int(root, "rememberedBus", s.RememberedBus);
        if (root.TryGetProperty("rememberedPaints", out JsonElement paints) && paints.ValueKind == JsonValueKind.Array)
        {
            s.RememberedPaints = paints.EnumerateArray().Select(p => p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int v) ? v : -1).ToArray();
        }
    }

    // "Auto", or a percent (brought into range later); files from before the setting have none.
    private static int RenderScale(JsonElement root, int fallback)
    {
        if (!root.TryGetProperty("renderScale", out JsonElement e))
        {
            return fallback;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return string.Equals(e.GetString(), AutoName, StringComparison.OrdinalIgnoreCase) ? GameSettings.AutoRenderScale : fallback;
        }

        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double percent) && double.IsFinite(percent)
            ? (int)Math.Round(Math.Clamp(percent, 50, 100))
            : fallback;
    }

    private static int Int(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : fallback;

    private static bool Bool(JsonElement root, string name, bool fallback) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : fallback;

    private static T Enum<T>(JsonElement root, string name, T fallback) where T : struct, System.Enum =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String && System.Enum.TryParse(e.GetString(), ignoreCase: false, out T v) && System.Enum.IsDefined(v) ? v : fallback;
}

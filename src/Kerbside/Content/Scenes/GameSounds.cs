using System.Globalization;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Logging;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The level prompts, ambient loops and sound effects that ship under assets/ (made by
/// tools/make-voice-prompts.sh), with their lengths and the subtitle of each prompt, read once
/// from assets/voice/prompts.tsv, assets/audio/ambient.tsv and assets/audio/effects.tsv.
/// </summary>
public sealed class GameSounds
{
    public const string AssetsFolderName = "assets";
    public const string PromptTable = "voice/prompts.tsv";
    public const string AmbientTable = "audio/ambient.tsv";
    public const string EffectsTable = "audio/effects.tsv";

    private static GameSounds? _loaded;

    private readonly Dictionary<string, (AudioClip Clip, string Subtitle)> _sounds = new(StringComparer.Ordinal);

    private GameSounds()
    {
    }

    /// <summary>The assets folder beside the game's executable.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, AssetsFolderName);

    /// <summary>The sounds, read on first use; a missing or damaged table is logged once and its sounds play as silence.</summary>
    public static GameSounds Load(Log log)
    {
        if (_loaded is not null)
        {
            return _loaded;
        }

        var sounds = new GameSounds();
        sounds.ReadTable(log, PromptTable, name => $"voice/{name}.wav");
        sounds.ReadTable(log, AmbientTable, null);
        sounds.ReadTable(log, EffectsTable, null);
        _loaded = sounds;
        return sounds;
    }

    /// <summary>The clip of <paramref name="name"/>; a silent stand-in of 3 s when it is not in the tables.</summary>
    public AudioClip Clip(string name) =>
        _sounds.TryGetValue(name, out var sound) ? sound.Clip : AudioClip.FromSamples(name, new float[AudioClip.DefaultSampleRate * 3]);

    public string Subtitle(string name) => _sounds.TryGetValue(name, out var sound) ? sound.Subtitle : string.Empty;

    private void ReadTable(Log log, string relativePath, Func<string, string>? fileOf)
    {
        string path = Path.Combine(AssetsRoot, relativePath);
        if (!File.Exists(path))
        {
            log.Error($"The sound table '{path}' is missing; its sounds stay silent. Run tools/make-voice-prompts.sh to make it.");
            return;
        }

        string[] lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] fields = line.Split('\t');
            if (fields.Length < 3 || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || seconds <= 0)
            {
                log.Error($"{path} line {i + 1}: expected 'name<TAB>seconds<TAB>text', found '{line}'.");
                continue;
            }

            string name = fields[0];
            string file = fileOf?.Invoke(name) ?? fields[2];
            string subtitle = fileOf is null ? string.Empty : fields[2];
            _sounds[name] = (AudioClip.FromFile(name, file, seconds), subtitle);
        }
    }
}

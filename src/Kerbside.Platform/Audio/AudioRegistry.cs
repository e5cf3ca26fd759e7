namespace Kerbside.Platform.Audio;

/// <summary>
/// The audio sources that are enabled, for the host that makes the sound, and a record of what
/// was played, for tests and the run report.
/// </summary>
public sealed class AudioRegistry
{
    public const int MaxRecorded = 2000;

    private readonly List<AudioSource> _sources = new();
    // Room for the whole record from the start (64 KB), so a horn or a knock never grows it mid-level.
    private readonly List<PlayedSound> _played = new(MaxRecorded);

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The player's own volumes, 0 to 1, on top of the game's listener volume: everything, music and ambience loops, effects.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>How loud a source of this kind plays before its own volume and the listener's.</summary>
    public float ChannelVolume(AudioSource source) =>
        Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(source.Loop ? MusicVolume : EffectsVolume, 0f, 1f);

    public IReadOnlyList<PlayedSound> Played => _played;

    public bool WasPlayed(string clipName) => _played.Any(p => p.Clip == clipName);

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Record(PlayedSound sound)
    {
        if (_played.Count < MaxRecorded)
        {
            _played.Add(sound);
        }
    }
}

using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Raylib_cs;

namespace Kerbside.Platform.Audio.Raylib;

/// <summary>
/// Plays the enabled audio sources on the sound device: a new play restarts the source's
/// sound, loops stream without a gap, one-shots play beside it, and every voice has the
/// source's volume times the listener volume. A source that stops playing or is disabled goes
/// quiet. With no sound device the game is silent and nothing else changes.
/// </summary>
public sealed class RaylibAudio : IEngineSystem, IReportContributor, IDisposable
{
    private readonly Engine _engine;
    private readonly string _assetsFolder;
    private readonly Dictionary<AudioClip, ClipSound?> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private long _pass;

    public RaylibAudio(Engine engine, string assetsFolder)
    {
        _engine = engine;
        _assetsFolder = assetsFolder;
        Raylib_cs.Raylib.InitAudioDevice();
        IsDeviceReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsDeviceReady)
        {
            engine.Log.Info("No sound device could be opened; the game runs silent.");
        }
    }

    public bool IsDeviceReady { get; }

    /// <summary>Sounds started on the device since the window opened (plays and one-shots).</summary>
    public int SoundsStarted { get; private set; }

    /// <summary>Voices sounding now (sources with a started sound).</summary>
    public int ActiveVoices
    {
        get
        {
            int count = 0;
            foreach (Voice voice in _voices.Values)
            {
                if (voice.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void UpdateAudio()
    {
        if (!IsDeviceReady)
        {
            return;
        }

        _pass++;
        // A host screen over the game or a window in the background silences it, as game time stands still.
        float listener = _engine.Clock.IsHeld ? 0f : _engine.ListenerVolume;
        IReadOnlyList<AudioSource> sources = _engine.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            if (!_voices.TryGetValue(source, out Voice? voice))
            {
                voice = new Voice();
                _voices[source] = voice;
            }

            voice.SeenPass = _pass;
            Update(source, voice, Math.Clamp(source.Volume, 0f, 1f) * listener * _engine.Audio.ChannelVolume(source));
        }

        // Sources that were disabled or destroyed since the last pass fall silent. A disabled
        // one keeps its record, so enabling it again does not replay its last sound.
        foreach ((AudioSource source, Voice voice) in _voices)
        {
            if (voice.SeenPass != _pass)
            {
                voice.Stop();
                if (source.IsDestroyed)
                {
                    _gone.Add(source);
                }
            }
        }

        foreach (AudioSource source in _gone)
        {
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    public void Contribute(RunReport report)
    {
        report.Set("soundDevice", IsDeviceReady);
        report.Set("soundsStarted", SoundsStarted);
    }

    public void Dispose()
    {
        foreach (Voice voice in _voices.Values)
        {
            voice.Stop();
        }

        _voices.Clear();
        foreach (ClipSound? clip in _clips.Values)
        {
            clip?.Dispose();
        }

        _clips.Clear();
        if (IsDeviceReady)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private void Update(AudioSource source, Voice voice, float volume)
    {
        if (source.PlayVersion != voice.PlayVersion)
        {
            voice.PlayVersion = source.PlayVersion;
            voice.Stop();
            if (source.IsPlaying && source.Clip is { } clip && SoundOf(clip) is { } sound)
            {
                voice.Start(sound, source.Loop);
                SoundsStarted++;
            }
        }
        else if (voice.IsActive && !source.IsPlaying)
        {
            voice.Stop();
        }

        voice.Update(volume);

        if (source.OneShotVersion != voice.OneShotVersion)
        {
            voice.OneShotVersion = source.OneShotVersion;
            if (source.OneShot is { } oneShot && SoundOf(oneShot) is { } sound)
            {
                sound.PlayOneShot(volume);
                SoundsStarted++;
            }
        }
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipSound? sound))
        {
            sound = ClipSound.Load(clip, _assetsFolder, _engine.Log.Error);
            _clips[clip] = sound is { IsValid: true } ? sound : null;
        }

        return sound;
    }

    /// <summary>What one source is sounding: an alias of its clip, or a looping stream.</summary>
    private sealed class Voice
    {
        private Sound? _sound;
        private Music? _loop;

        public int PlayVersion { get; set; }

        public int OneShotVersion { get; set; }

        public long SeenPass { get; set; }

        public bool IsActive => _sound is not null || _loop is not null;

        public void Start(ClipSound clip, bool loop)
        {
            if (loop && clip.OpenLoop() is { } music)
            {
                _loop = music;
                Raylib_cs.Raylib.PlayMusicStream(music);
                return;
            }

            Sound alias = Raylib_cs.Raylib.LoadSoundAlias(clip.Sound);
            _sound = alias;
            Raylib_cs.Raylib.PlaySound(alias);
        }

        public void Update(float volume)
        {
            if (_loop is { } music)
            {
                Raylib_cs.Raylib.SetMusicVolume(music, volume);
                Raylib_cs.Raylib.UpdateMusicStream(music);
            }
            else if (_sound is { } sound)
            {
                Raylib_cs.Raylib.SetSoundVolume(sound, volume);
            }
        }

        public void Stop()
        {
            if (_loop is { } music)
            {
                Raylib_cs.Raylib.StopMusicStream(music);
                ClipSound.UnloadLoop(music);
                _loop = null;
            }

            if (_sound is { } sound)
            {
                Raylib_cs.Raylib.StopSound(sound);
                Raylib_cs.Raylib.UnloadSoundAlias(sound);
                _sound = null;
            }
        }
    }
}

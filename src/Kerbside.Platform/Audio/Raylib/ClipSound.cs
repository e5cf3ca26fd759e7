/*
 * Turns an AudioClip into device sounds. Load encodes samples to a WAV image in native memory, or
 * loads the clip's file, and yields one base Sound. From that base, RaylibAudio makes an alias per
 * playing source, and PlayOneShot keeps its own small pool of aliases. OpenLoop instead opens a
 * separate stream over the WAV image or file, which the caller owns. Aliases and streams depend on
 * this object's memory, so they must be unloaded before Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Platform.Audio.Raylib;

/// <summary>
/// A clip made playable: a loaded sound for plays from the start and one-shots (each voice
/// plays an alias of it), and for loops a WAV image in native memory that music streams read
/// without a gap at the seam.
/// </summary>
internal sealed unsafe class ClipSound : IDisposable
{
    public const int MaxOneShotVoices = 6;

    private readonly List<Sound> _oneShots = new();
    /// <summary>
    /// Null for clips loaded from a file; otherwise owned here and freed in Dispose.
    /// </summary>
    private readonly byte* _wav;
    private readonly int _wavLength;
    private readonly string? _file;

    private ClipSound(Sound sound, byte* wav, int wavLength, string? file)
    {
        Sound = sound;
        _wav = wav;
        _wavLength = wavLength;
        _file = file;
    }

    public Sound Sound { get; }

    public bool IsValid => Sound.FrameCount > 0;

    public static ClipSound? Load(AudioClip clip, string assetsFolder, Action<string> reportProblem)
    {
        if (clip.Samples is { } samples)
        {
            byte[] bytes = WaveFile.Encode(samples, clip.SampleRate);
            // Native memory stays put, whereas a managed array is pinned only inside a fixed block
            // and streams read the image long after Load returns.
            byte* wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wav, bytes.Length));
            fixed (byte* type = ".wav\0"u8)
            {
                Wave wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)type, wav, bytes.Length);
                Sound sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples, so the decoded wave can go at once.
                Raylib_cs.Raylib.UnloadWave(wave);
                return new ClipSound(sound, wav, bytes.Length, null);
            }
        }

        if (clip.File is { } relative)
        {
            string path = Path.Combine(assetsFolder, relative);
            if (!File.Exists(path))
            {
                reportProblem($"The sound '{clip.Name}' ({path}) is missing; it stays silent.");
                return null;
            }

            return new ClipSound(Raylib_cs.Raylib.LoadSound(path), null, 0, path);
        }

        return null;
    }

    /// <summary>A gapless looping stream of the clip; dispose it with <see cref="UnloadLoop"/>.</summary>
    public Music? OpenLoop()
    {
        Music music;
        if (_wav is not null)
        {
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
            }
        }
        else if (_file is not null)
        {
            music = Raylib_cs.Raylib.LoadMusicStream(_file);
        }
        else
        {
            return null;
        }

        // No frames means the stream failed to open; on null, Voice.Start falls back to a plain
        // alias, which plays once.
        if (music.FrameCount == 0)
        {
            return null;
        }

        music.Looping = true;
        return music;
    }

    public static void UnloadLoop(Music music) => Raylib_cs.Raylib.UnloadMusicStream(music);

    /// <summary>Plays a one-shot on a free voice (the oldest one when all are busy).</summary>
    public void PlayOneShot(float volume)
    {
        Sound? voice = null;
        foreach (Sound candidate in _oneShots)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(candidate))
            {
                voice = candidate;
                break;
            }
        }

        // The pool grows only when every voice is busy: three overlapping plays make three
        // aliases, and a seventh reuses index 0.
        if (voice is null && _oneShots.Count < MaxOneShotVoices)
        {
            voice = Raylib_cs.Raylib.LoadSoundAlias(Sound);
            _oneShots.Add(voice.Value);
        }

        Sound chosen = voice ?? _oneShots[0];
        Raylib_cs.Raylib.SetSoundVolume(chosen, volume);
        Raylib_cs.Raylib.PlaySound(chosen);
    }

    public void Dispose()
    {
        // Aliases share the base sound's sample data, so they go before it.
        foreach (Sound alias in _oneShots)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(alias);
        }

        _oneShots.Clear();
        Raylib_cs.Raylib.UnloadSound(Sound);
        if (_wav is not null)
        {
            NativeMemory.Free(_wav);
        }
    }
}

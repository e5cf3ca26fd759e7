namespace Kerbside.Platform.Audio;

/// <summary>
/// Plays a clip from its object. Playing state is kept here, timed on unscaled time (a sound
/// goes on while the game is paused; the listener volume is how the game silences itself), so
/// headless runs see the same <see cref="IsPlaying"/> as the window.
/// </summary>
public sealed class AudioSource : Scenes.Component
{
    private double _startedAt;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    /// <summary>Bumped on every play, so the host restarts the sound from the start.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>The clip of the last <see cref="PlayOneShot"/>, which plays beside the main clip.</summary>
    public AudioClip? OneShot { get; private set; }

    public int OneShotVersion { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null || !IsActiveAndEnabled)
            {
                return false;
            }

            return Loop || Engine.Clock.UnscaledTime - _startedAt < Clip.DurationSeconds;
        }
    }

    private bool _playing;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _playing = true;
        _startedAt = Engine.Clock.UnscaledTime;
        PlayVersion++;
        Engine.Audio.Record(new PlayedSound(Clip.Name, GameObject.Name, Engine.Clock.Time, Loop));
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        OneShot = clip;
        OneShotVersion++;
        Engine.Audio.Record(new PlayedSound(clip.Name, GameObject.Name, Engine.Clock.Time, false));
    }

    public void Stop() => _playing = false;

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            // Played once enabled, below.
            _playPending = true;
        }
    }

    private bool _playPending;

    protected internal override void OnEnable()
    {
        Engine.Audio.Add(this);
        if (_playPending)
        {
            _playPending = false;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        Engine.Audio.Remove(this);
    }
}

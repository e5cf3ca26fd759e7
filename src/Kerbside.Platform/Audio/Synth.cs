namespace Kerbside.Platform.Audio;

/// <summary>
/// Clips made in code: tones, chimes, noise bursts, a looping engine hum and a horn. Each is
/// the same every run (the noise is seeded), so headless runs and the window hear alike.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>A plain tone with a short fade in and out so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine)
    {
        float[] samples = new float[SampleCount(seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            samples[i] = Oscillator(wave, frequency * t) * volume * Envelope(i, samples.Length, 0.01f, 0.05f);
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>Two or more notes one after the other, such as a pick-up chime.</summary>
    public static AudioClip Chime(string name, float[] frequencies, float noteSeconds, float volume = 0.45f)
    {
        int perNote = SampleCount(noteSeconds);
        float[] samples = new float[perNote * frequencies.Length];
        for (int n = 0; n < frequencies.Length; n++)
        {
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)SampleRate;
                float decay = MathF.Exp(-4f * t / noteSeconds);
                float tone = Oscillator(Waveform.Sine, frequencies[n] * t) + 0.3f * Oscillator(Waveform.Sine, 2f * frequencies[n] * t);
                samples[n * perNote + i] = tone * 0.77f * volume * decay * Envelope(i, perNote, 0.005f, 0.02f);
            }
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>A burst of filtered noise (a crash, a door, air brakes); <paramref name="brightness"/> 0 dull to 1 hissing.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float brightness = 0.5f, float volume = 0.5f, int seed = 1)
    {
        var random = new Random(seed);
        float[] samples = new float[SampleCount(seconds)];
        float smoothed = 0;
        float keep = 1f - Math.Clamp(brightness, 0.02f, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            smoothed = smoothed * keep + white * (1f - keep);
            float t = i / (float)samples.Length;
            samples[i] = smoothed * volume * (1f - t) * (1f - t) * Envelope(i, samples.Length, 0.003f, 0.02f) * (1f + keep * 2f);
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>
    /// An engine idling: a low pulse with harmonics and a little rumble. Its length holds whole
    /// cycles of every part, so it loops without a click.
    /// </summary>
    public static AudioClip EngineHum(string name, float frequency = 45f, float seconds = 1f, float volume = 0.35f)
    {
        int count = SampleCount(seconds);
        // Round the frequency so the clip holds whole cycles.
        float cycles = MathF.Max(1f, MathF.Round(frequency * count / SampleRate));
        float f = cycles * SampleRate / count;
        float[] samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float pulse = Oscillator(Waveform.Sawtooth, f * t) * 0.5f + Oscillator(Waveform.Sine, 2f * f * t) * 0.3f + Oscillator(Waveform.Square, 0.5f * f * t) * 0.15f;
            float throb = 0.85f + 0.15f * Oscillator(Waveform.Sine, MathF.Round(seconds * 6f) / seconds * t);
            samples[i] = pulse * throb * volume;
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>A two-tone horn.</summary>
    public static AudioClip Horn(string name, float seconds = 0.6f, float volume = 0.45f)
    {
        float[] samples = new float[SampleCount(seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float tone = Oscillator(Waveform.Square, 370f * t) * 0.5f + Oscillator(Waveform.Square, 466f * t) * 0.5f;
            samples[i] = tone * volume * 0.6f * Envelope(i, samples.Length, 0.02f, 0.08f);
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>
    /// Steady filtered noise that loops without a seam (rain, wind): the last half second fades
    /// into the first. <paramref name="brightness"/> 0 dull to 1 hissing; <paramref name="swell"/>
    /// adds a slow rise and fall of loudness, a whole number of times per loop.
    /// </summary>
    public static AudioClip NoiseLoop(string name, float seconds, float brightness = 0.5f, float volume = 0.3f, float swell = 0f, int seed = 1)
    {
        var random = new Random(seed);
        int count = SampleCount(seconds);
        int blend = Math.Min(count / 2, SampleCount(0.5f));
        float[] noise = new float[count + blend];
        float smoothed = 0;
        float keep = 1f - Math.Clamp(brightness, 0.02f, 1f);
        for (int i = 0; i < noise.Length; i++)
        {
            smoothed = smoothed * keep + (float)(random.NextDouble() * 2 - 1) * (1f - keep);
            noise[i] = smoothed * (1f + keep * 2f);
        }

        float swells = MathF.Max(1f, MathF.Round(seconds / 3f));
        float[] samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float value = noise[i];
            if (i < blend)
            {
                // The tail past the loop's end fades out over its head, so the end meets the start.
                float t = i / (float)blend;
                value = noise[i] * t + noise[count + i] * (1f - t);
            }

            float loudness = 1f - swell * 0.5f * (1f + Oscillator(Waveform.Sine, swells * i / (float)count));
            samples[i] = value * volume * loudness;
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    private static int SampleCount(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * SampleRate));

    /// <summary>One period per unit of <paramref name="phase"/>.</summary>
    private static float Oscillator(Waveform wave, float phase)
    {
        float p = phase - MathF.Floor(phase);
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Sawtooth => 2f * p - 1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    private static float Envelope(int i, int count, float attackSeconds, float releaseSeconds)
    {
        float attack = Math.Max(1f, attackSeconds * SampleRate);
        float release = Math.Max(1f, releaseSeconds * SampleRate);
        return Math.Min(1f, Math.Min(i / attack, (count - 1 - i) / release));
    }
}

namespace Kerbside.Platform.Audio;

/// <summary>
/// A sound: mono samples from -1 to 1 made in code, or a file that ships with the game (a path
/// relative to the assets folder). The window host turns it into a playable sound on first use.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    private AudioClip(string name, float[]? samples, int sampleRate, string? file, float duration)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        File = file;
        DurationSeconds = duration;
    }

    public string Name { get; }

    public float[]? Samples { get; }

    public int SampleRate { get; }

    public string? File { get; }

    public float DurationSeconds { get; }

    /// <summary>Opaque slot for the window host's playable copy.</summary>
    public object? DeviceHandle { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(name, samples, sampleRate, null, samples.Length / (float)sampleRate);

    /// <summary>A clip read from a file that ships with the game; its length must be known up front so headless runs time it the same way.</summary>
    public static AudioClip FromFile(string name, string relativePath, float durationSeconds) =>
        new(name, null, DefaultSampleRate, relativePath, durationSeconds);

    public override string ToString() => Name;
}

/*
 * Builds a whole WAV file in one array: a 44-byte header, then two little-endian bytes per sample.
 */
namespace Kerbside.Platform.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file in memory (for streaming a looped clip).</summary>
public static class WaveFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var stream = new MemoryStream(bytes);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 + dataBytes - 8.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in samples)
        {
            // Clamping keeps the product within short, and NaN or infinity, which cannot be
            // scaled, becomes silence.
            float clamped = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
            writer.Write((short)MathF.Round(clamped * short.MaxValue));
        }

        return bytes;
    }
}

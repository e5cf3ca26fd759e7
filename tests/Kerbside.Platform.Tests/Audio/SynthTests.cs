/*
 * Checks the audio code through its output. One test encodes five samples as WAV bytes and reads
 * the header fields and samples back at fixed little-endian offsets. The others generate clips and
 * inspect their sample arrays: the loop seam of the engine hum, then repeatability and range
 * across several generators.
 */
using System.Buffers.Binary;
using Kerbside.Platform.Audio;

namespace Kerbside.Platform.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void WaveFile_HoldsAMono16BitHeader_AndTheClampedSamples()
    {
        byte[] wav = WaveFile.Encode(new[] { 0f, 1f, -1f, 2f, float.NaN }, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the first eight bytes, the tag and the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Five samples of two bytes make a data length of 10; the samples then start at byte 44.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Out-of-range 2 is clamped like 1, and NaN turns into silence. Full scale is symmetric:
        // -1 gives -32767, not short.MinValue.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue, 0 }, samples);
    }

    [Fact]
    public void TheEngineHum_LoopsWithoutAClick()
    {
        AudioClip hum = Synth.EngineHum("hum", 47f, 0.8f);
        float[] s = hum.Samples!;

        // The jump over the seam is no bigger than the largest step inside the clip.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep + 1e-4f);
        Assert.Equal(0.8f, hum.DurationSeconds, 2);
    }

    [Fact]
    public void Clips_AreTheSameEveryRun_AndStayInRange()
    {
        AudioClip[] first = { Synth.NoiseBurst("crash", 0.4f), Synth.Horn("horn"), Synth.Chime("chime", new[] { 660f, 880f }, 0.2f), Synth.Tone("beep", 440f, 0.2f, wave: Waveform.Square) };
        AudioClip[] second = { Synth.NoiseBurst("crash", 0.4f), Synth.Horn("horn"), Synth.Chime("chime", new[] { 660f, 880f }, 0.2f), Synth.Tone("beep", 440f, 0.2f, wave: Waveform.Square) };

        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Samples, second[i].Samples);
            Assert.All(first[i].Samples!, v => Assert.InRange(v, -1f, 1f));
            // Without this, a generator that returned silence would pass both checks above.
            Assert.Contains(first[i].Samples!, v => Math.Abs(v) > 0.05f);
        }
    }
}

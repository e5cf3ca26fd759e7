/*
 * Names the wave shapes that Synth's oscillator computes from a phase.
 */
namespace Kerbside.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Sawtooth,
    Triangle,
}

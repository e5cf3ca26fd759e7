using Kerbside.Platform.Audio;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The made-in-code sounds of the controls and the ambience, made once on first use and shared
/// by every gameplay scene after (they are the same every run).
/// </summary>
public static class AmbienceSounds
{
    private static readonly Lazy<AudioClip> HornClip = new(() => Synth.Horn("horn", seconds: 0.7f, volume: 0.5f));
    private static readonly Lazy<AudioClip> RainClip = new(() => Synth.NoiseLoop("rain", seconds: 6f, brightness: 0.55f, volume: 0.32f, swell: 0.15f, seed: 7));
    private static readonly Lazy<AudioClip> SnowClip = new(() => Synth.NoiseLoop("snow", seconds: 9f, brightness: 0.06f, volume: 0.4f, swell: 0.6f, seed: 9));
    private static readonly Lazy<AudioClip> PlaneClip = new(() => Synth.EngineHum("plane", frequency: 92f, seconds: 1f, volume: 0.4f));

    /// <summary>Makes every clip now, on whichever thread calls (the loading screen's worker), so the first level only uses them.</summary>
    public static void Prepare()
    {
        _ = (Horn, Rain, Snow, Plane);
    }

    /// <summary>The bus's two-tone horn.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>Steady rain, a loop.</summary>
    public static AudioClip Rain => RainClip.Value;

    /// <summary>Soft wind rising and falling, for snow; a loop.</summary>
    public static AudioClip Snow => SnowClip.Value;

    /// <summary>A propeller plane's drone, a loop.</summary>
    public static AudioClip Plane => PlaneClip.Value;
}

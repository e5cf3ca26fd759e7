using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// A weather zone on the road. Entering starts rain or snow by level, leaving stops the rain
/// (and on two levels turns it into snow); see <see cref="WeatherOf"/>. Both handlers act only
/// while the player's bus exists, whatever entered or left. The first six objects of
/// <see cref="rain"/> and <see cref="snow"/> are used; with fewer, the ones there are used and
/// one error names the zone.
/// </summary>
public sealed class Rainactive : Behaviour
{
    public const int EffectCount = 6;

    public AudioSource rainsound = null!;
    public AudioSource snowsound = null!;
    public GameObject[] rain = Array.Empty<GameObject>();
    public GameObject[] snow = Array.Empty<GameObject>();

    private bool _shortListReported;

    /// <summary>What a zone does on a level, as the weather table has it.</summary>
    public enum Weather
    {
        /// <summary>Entering: nothing. Leaving: rain off.</summary>
        None,

        /// <summary>Entering: rain on. Leaving: rain off.</summary>
        Rain,

        /// <summary>Entering: rain on. Leaving: snow on, rain off.</summary>
        RainThenSnow,

        /// <summary>Entering: snow on. Leaving: rain off, the snow stays.</summary>
        Snow,
    }

    public static Weather WeatherOf(int level) => level switch
    {
        1 or 3 or 4 or 6 or 9 or 10 => Weather.Rain,
        5 or 8 => Weather.RainThenSnow,
        2 or 7 => Weather.Snow,
        _ => Weather.None,
    };

    protected override void Awake()
    {
        Log.Error("Rainactive       " + GameObject.Name);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (FindWithTag(Tags.Bus) is null)
        {
            return;
        }

        switch (WeatherOf(Levels.levelnum))
        {
            case Weather.Rain:
            case Weather.RainThenSnow:
                for (int i = 0; i < EffectCount; i++)
                {
                    Show(rain, i, true);
                    rainsound.Play();
                }

                break;
            case Weather.Snow:
                for (int i = 0; i < EffectCount; i++)
                {
                    Show(snow, i, true);
                    snowsound.Play();
                }

                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FindWithTag(Tags.Bus) is null)
        {
            return;
        }

        bool toSnow = WeatherOf(Levels.levelnum) == Weather.RainThenSnow;
        for (int i = 0; i < EffectCount; i++)
        {
            if (toSnow)
            {
                Show(snow, i, true);
                snowsound.Play();
            }

            Show(rain, i, false);
            rainsound.Stop();
        }
    }

    private void Show(GameObject[] effects, int index, bool shown)
    {
        if (index < effects.Length && effects[index] is { } effect)
        {
            effect.SetActive(shown);
            return;
        }

        if (!_shortListReported)
        {
            _shortListReported = true;
            Log.Error($"Rainactive on '{GameObject.Name}' needs {EffectCount} rain and {EffectCount} snow objects but has {rain.Length} rain and {snow.Length} snow; the missing ones are skipped.");
        }
    }
}

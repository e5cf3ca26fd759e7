using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Watches the rain and snow effects and keeps each change (game seconds, rain on, snow on), so
/// a run's report can say when the weather came and went.
/// </summary>
public sealed class WeatherLog : Behaviour
{
    public GameObject[] Rain { get; set; } = Array.Empty<GameObject>();

    public GameObject[] Snow { get; set; } = Array.Empty<GameObject>();

    public bool RainOn { get; private set; }

    public bool SnowOn { get; private set; }

    /// <remarks>Room for a few changes is made with the log, so weather coming and going while the bus drives makes no garbage.</remarks>
    public List<(double Seconds, bool Rain, bool Snow)> Changes { get; } = new(16);

    protected override void LateUpdate()
    {
        bool rain = AnyShown(Rain), snow = AnyShown(Snow);
        if (rain != RainOn || snow != SnowOn)
        {
            (RainOn, SnowOn) = (rain, snow);
            Changes.Add((Time.Time, rain, snow));
        }
    }

    private static bool AnyShown(GameObject[] effects)
    {
        foreach (GameObject effect in effects)
        {
            if (effect.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}

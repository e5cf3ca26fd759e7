using System.Collections;
using System.Globalization;
using Kerbside.Missions;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// The level's countdown in minutes and seconds of game time. The seconds run from
/// <see cref="TotalTime"/> − 1 down to 1 in the first minute and 59 to 1 in each later one;
/// when the minutes pass below 0 the level fails: time stops, steering is taken away, the
/// level-failed panel shows and the sound goes off. Once the level is being won
/// (<see cref="LevelEnding"/>) the clock stops where it is and can no longer fail the level.
/// </summary>
public sealed class Timer : Behaviour
{
    public float TotalTime;
    public float TotalTime2;
    public float LeftTime;
    public float LeftTime2;
    public GameObject levelfail = null!;
    public UiText timer1 = null!;
    public UiText timer2 = null!;
    public GameObject player1 = null!;
    public GameObject player2 = null!;
    public GameObject player3 = null!;

    // The clock shows whole numbers from -1 to 60 each second: their texts and the one-second
    // wait are made once, so the countdown makes no garbage while the bus drives.
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly string[] Numbers = Enumerable.Range(-1, 62).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Start() => StartCoroutine(countdown());

    /// <summary>
    /// Takes whole seconds off what is left (the price of recovering a stuck bus), keeping the
    /// minutes-and-seconds form the countdown runs on; at worst it leaves the last second.
    /// </summary>
    public void Deduct(int seconds)
    {
        if (LeftTime2 < 0f || LeftTime < 1f)
        {
            return;
        }

        int left = Math.Max(0, (int)(LeftTime - 1f) + 59 * (int)LeftTime2 - seconds);
        LeftTime2 = left / 59;
        LeftTime = left % 59 + 1;
        timer1.Text = Shown(LeftTime);
        timer2.Text = Shown(LeftTime2);
    }

    /// <summary>The text of the clock's value, from the table when it is a whole number in range.</summary>
    private static string Shown(float value)
    {
        int whole = (int)value;
        return whole == value && whole >= -1 && whole <= 60 ? Numbers[whole + 1] : value.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator countdown()
    {
        LevelEnding ending = GameObject.Scene.Feature<LevelEnding>();
        LeftTime = TotalTime;
        LeftTime2 = TotalTime2;
        while (LeftTime2 != -1f && LeftTime != 0f)
        {
            if (!ending.FailuresAllowed)
            {
                yield break;
            }

            LeftTime -= 1f;
            timer1.Text = Shown(LeftTime);
            timer2.Text = Shown(LeftTime2);
            yield return OneSecond;
            if (LeftTime == 1f)
            {
                LeftTime = 60f;
                LeftTime2 -= 1f;
            }
        }

        if (LeftTime2 == -1f && ending.FailuresAllowed)
        {
            Time.TimeScale = 0f;
            VehicleSwitches.DisableSteering(player1);
            VehicleSwitches.DisableSteering(player2);
            VehicleSwitches.DisableSteering(player3);
            ending.MarkFailed(LevelFailure.TimeUp);
            levelfail.SetActive(true);
            Engine.ListenerVolume = 0f;
        }
    }
}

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
        timer1.Text = LeftTime.ToString(CultureInfo.InvariantCulture);
        timer2.Text = LeftTime2.ToString(CultureInfo.InvariantCulture);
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
            timer1.Text = LeftTime.ToString(CultureInfo.InvariantCulture);
            timer2.Text = LeftTime2.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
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

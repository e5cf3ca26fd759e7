using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Sdk;

namespace Kerbside.Game;

/// <summary>The pause, resume, restart, home and next buttons of a level.</summary>
public sealed class Controlmanager : Behaviour
{
    public const float RestartWaitSeconds = 2f;

    public GameObject Pausepanel = null!;
    public GameObject? pause;
    public GameObject? restart;
    public GameObject? home;
    public GameObject? next;
    public GameObject? resume;
    public GameObject loding = null!;
    public GameObject player1 = null!;
    public GameObject player2 = null!;
    public GameObject player3 = null!;

    /// <summary>Stops game time and sound and takes the steering away; the pause button shows the pause panel itself.</summary>
    public void Pause()
    {
        AdPlacements.Paused();
        VehicleSwitches.DisableSteering(player1);
        VehicleSwitches.DisableSteering(player2);
        VehicleSwitches.DisableSteering(player3);
        Engine.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        AdPlacements.Resumed();
        VehicleSwitches.EnableSteering(player1);
        VehicleSwitches.EnableSteering(player2);
        VehicleSwitches.EnableSteering(player3);
        Time.TimeScale = 1f;
        Engine.ListenerVolume = 1f;
        Pausepanel.SetActive(false);
    }

    /// <summary>Reloads the gameplay scene with the same level; the new scene restores speed and sound.</summary>
    public void Restart()
    {
        AdPlacements.Restarted();
        loding.SetActive(true);
        Engine.LoadSceneAsync(SceneNames.Gameplay);
        StartCoroutine(waitrestart());
    }

    /// <summary>Back to the menu at once; speed and sound stay as they are until the menu's scripts set them.</summary>
    public void Home()
    {
        AdPlacements.WentHome();
        Engine.LoadScene(SceneNames.Menu);
    }

    /// <summary>Opens and loads the next level, or returns to the menu after the last level of the off-road area or the city.</summary>
    public void Next()
    {
        AdPlacements.WentNext();
        int level = Levels.levelnum;
        Time.TimeScale = 1f;
        Engine.ListenerVolume = 0f;
        loding.SetActive(true);
        if (level == 10 || level == 20)
        {
            Engine.LoadSceneAsync(SceneNames.MenuAlias);
            return;
        }

        if (level >= 1 && level <= 19)
        {
            var preferences = Engine.Preferences;
            string key = PreferenceKeys.Level(level + 1);
            preferences.SetString(key, PreferenceKeys.Unlocked);
            Log.Info(preferences.GetString(key));
        }

        Levels.levelnum = level + 1;
        Engine.LoadSceneAsync(SceneNames.Gameplay);
    }

    public void rateus()
    {
    }

    private IEnumerator waitrestart()
    {
        yield return new WaitForSeconds(RestartWaitSeconds);
        loding.SetActive(false);
        Pausepanel.SetActive(false);
        Time.TimeScale = 1f;
        Engine.ListenerVolume = 1f;
    }
}

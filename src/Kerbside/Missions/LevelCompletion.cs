using Kerbside.LevelData;
using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Missions;

/// <summary>
/// The two ways a level is won, shared by the mission scripts on the bus: <see cref="complete"/>
/// (mission points: pays 500 coins, releases the bus, keeps time running) and <see cref="wait1"/>
/// (passenger stops: no coins, freezes time at the end). Both mark the scene's
/// <see cref="LevelEnding"/> as they start, show the level-complete panel, silence the level and
/// unlock the next level by <see cref="Unlock"/>. The owner runs them as its own timed sequences:
/// <c>StartCoroutine(LevelCompletion.wait1(this, complete, levelcomplete, levelfail))</c>.
/// </summary>
public static class LevelCompletion
{
    /// <summary>The coins <see cref="complete"/> adds to "score" as it starts.</summary>
    public const int Coins = 500;

    /// <summary>The log line written right after completing level 7 stores "level8".</summary>
    public const string Level8LogLine = "pak";

    /// <summary>
    /// Completing level 1 to 19 stores "unlocked" under the next level's key; level 20 and any
    /// number outside 1 to 19 store nothing. Level 7 also writes the log line "pak".
    /// </summary>
    public static void Unlock(Engine engine, int level)
    {
        if (level < 1 || level > LevelCatalogue.Count - 1)
        {
            return;
        }

        engine.Preferences.SetString(PreferenceKeys.Level(level + 1), PreferenceKeys.Unlocked);
        if (level == 7)
        {
            engine.Log.Info(Level8LogLine);
        }
    }

    /// <summary>
    /// The mission points' completion: +500 coins at once; 1 s later the bus is released and the
    /// completion sound plays; 2 s after that the sound goes off, steering is disabled, the panel
    /// shows and the next level unlocks. Time keeps running.
    /// </summary>
    public static IEnumerator complete(Behaviour owner, Rigidbody rb, AudioSource completesound, GameObject player, GameObject complt)
    {
        Engine engine = owner.Engine;
        owner.GameObject.Scene.Feature<LevelEnding>().MarkCompletionStarted();
        PayCoins(engine);
        yield return new WaitForSeconds(1f);
        rb.IsKinematic = false;
        completesound.Play();
        yield return new WaitForSeconds(2f);
        engine.ListenerVolume = 0f;
        VehicleSwitches.DisableSteering(player);
        complt.SetActive(true);
        Unlock(engine, Levels.levelnum);
    }

    /// <summary>
    /// The passenger stops' completion: 2 s, the completion sound and steering disabled on the
    /// owner's bus; 1 s, the level-complete panel shown and the level-failed one hidden; 1 s, the
    /// unlock, silence and time stopped.
    /// </summary>
    public static IEnumerator wait1(Behaviour owner, AudioSource complete, GameObject levelcomplete, GameObject levelfail)
    {
        Engine engine = owner.Engine;
        owner.GameObject.Scene.Feature<LevelEnding>().MarkCompletionStarted();
        yield return new WaitForSeconds(2f);
        complete.Play();
        VehicleSwitches.DisableSteering(owner.GameObject);
        yield return new WaitForSeconds(1f);
        levelcomplete.SetActive(true);
        levelfail.SetActive(false);
        yield return new WaitForSeconds(1f);
        Unlock(engine, Levels.levelnum);
        engine.ListenerVolume = 0f;
        engine.Clock.TimeScale = 0f;
    }

    private static void PayCoins(Engine engine) =>
        engine.Preferences.SetInt(PreferenceKeys.Score, engine.Preferences.GetInt(PreferenceKeys.Score) + Coins);
}

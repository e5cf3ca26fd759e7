using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Game;

/// <summary>
/// The menu: keeps the privacy notice up until it is accepted, and turns a level choice into
/// the gameplay scene 0.2 s later.
/// </summary>
public sealed class Levels : Behaviour
{
    /// <summary>The level being played, 1 to 20; 0 until a level is chosen. Not saved.</summary>
    public static int levelnum;

    public GameObject? load;
    public GameObject menuBtns = null!;
    public GameObject privacy = null!;

    protected override void Start()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.PrivacyPolicy) == 1)
        {
            privacy.SetActive(false);
            menuBtns.SetActive(true);
        }
    }

    /// <summary>Accepts the privacy notice; does nothing once it was accepted.</summary>
    public void waitforPolicy()
    {
        var preferences = Engine.Preferences;
        if (preferences.GetInt(PreferenceKeys.PrivacyPolicy) != 0)
        {
            return;
        }

        preferences.SetInt(PreferenceKeys.PrivacyPolicy, 1);
        menuBtns.SetActive(true);
        privacy.SetActive(false);
        Log.Info("enterrrrrrr");
    }

    public void policylnk()
    {
    }

    /// <summary>Chooses level <paramref name="index"/> (1 to 20) and loads the gameplay scene 0.2 s of game time later.</summary>
    public void LevelSelection(int index)
    {
        levelnum = index;
        Invoke(nameof(DD), 0.2f);
        privacy.SetActive(false);
        menuBtns.SetActive(true);
        Log.Info("开始加载场景");
        AdPlacements.LevelChosen();
    }

    public void DD() => Engine.LoadScene(SceneNames.Gameplay);
}

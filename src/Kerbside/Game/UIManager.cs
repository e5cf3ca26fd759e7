using Kerbside.LevelData;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>The level list: level 1 is always open; every level whose key holds "unlocked" gets its button and loses its lock mark.</summary>
public sealed class UIManager : Behaviour
{
    public UiButton[] levelButtons = Array.Empty<UiButton>();
    public UiImage[] lckedImage = Array.Empty<UiImage>();

    protected override void Start()
    {
        var preferences = Engine.Preferences;
        preferences.SetString(PreferenceKeys.Level(1), PreferenceKeys.Unlocked);
        for (int level = 1; level <= LevelCatalogue.Count; level++)
        {
            if (preferences.GetString(PreferenceKeys.Level(level)) == PreferenceKeys.Unlocked)
            {
                levelButtons[level - 1].Interactable = true;
                lckedImage[level - 1].GameObject.SetActive(false);
            }
        }
    }
}

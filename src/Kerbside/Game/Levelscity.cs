using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The city level panel. City button N plays level 10 + N: besides recording N here and under
/// "levelcity", the choice sets <see cref="Levels.levelnum"/>, which the level setup reads.
/// </summary>
public sealed class Levelscity : Behaviour
{
    public const int FirstCityLevel = 11;

    /// <summary>The city number (1 to 10) chosen last; 0 until then. Not saved.</summary>
    public static int levelnum;

    public GameObject Levelpanel = null!;
    public GameObject load = null!;

    public void PanelActive() => Levelpanel.SetActive(true);

    public void level1city() => ChooseCity(1);

    public void level2city() => ChooseCity(2);

    public void level3city() => ChooseCity(3);

    public void level4city() => ChooseCity(4);

    public void level5city() => ChooseCity(5);

    public void level6city() => ChooseCity(6);

    public void level7city() => ChooseCity(7);

    public void level8city() => ChooseCity(8);

    public void level9city() => ChooseCity(9);

    public void level10city() => ChooseCity(10);

    /// <summary>The operation of city button <paramref name="number"/> (1 to 10).</summary>
    public Action CityOperation(int number) => number switch
    {
        1 => level1city,
        2 => level2city,
        3 => level3city,
        4 => level4city,
        5 => level5city,
        6 => level6city,
        7 => level7city,
        8 => level8city,
        9 => level9city,
        10 => level10city,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "City levels run from 1 to 10."),
    };

    private void ChooseCity(int number)
    {
        levelnum = number;
        Levels.levelnum = FirstCityLevel - 1 + number;
        load.SetActive(true);
        Time.TimeScale = 1f;
        Engine.Preferences.SetInt(PreferenceKeys.LevelCity, number);
        Engine.LoadSceneAsync(SceneNames.Gameplay);
    }
}

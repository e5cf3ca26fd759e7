/*
 * Drives the main menu as a player would: accepting the privacy notice, browsing the two level
 * tabs, choosing a level and visiting the garage. Preferences carry the lasting state, namely the
 * accepted notice and the unlocked levels, so tests that need either one write it before opening
 * the scene. A chosen level ends up in the static Levels.levelnum, which the gameplay scene reads
 * when it loads. Loading is never instant, so tests step frames or advance time before they look
 * at the scene name.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class MenuTests
{
    [Fact]
    public void PrivacyNotice_IsUpOnAFreshStore_AcceptSwapsItForTheMenuOnce_AndIsRemembered()
    {
        var game = new GameFixture().Open(SceneNames.Menu);
        Assert.True(game.IsShown("PrivacyPanel"));
        Assert.False(game.IsShown("MenuButtons"));

        game.Press(MenuSceneBuilder.AcceptButton);
        Assert.Equal(1, game.Preferences.GetInt(PreferenceKeys.PrivacyPolicy));
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.True(game.IsShown("MenuButtons"));
        Assert.Equal(1, game.LogCount("enterrrrrrr"));

        // Accepting again (the operation stays bound) changes nothing and logs nothing.
        game.Script<Levels>().waitforPolicy();
        Assert.Equal(1, game.LogCount("enterrrrrrr"));

        // Opening the menu again, this time under its alias, shows that the stored preference
        // alone keeps the notice away.
        game.Open(SceneNames.MenuAlias);
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.True(game.IsShown("MenuButtons"));
    }

    /// <summary>
    /// The stored value must equal "unlocked" exactly: a capital letter or a trailing space leaves
    /// the level locked. Level 1 is open in each row because the menu unlocks it itself.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { 1 })]
    [InlineData("level2", "unlocked", new[] { 1, 2 })]
    [InlineData("level14", "unlocked", new[] { 1, 14 })]
    [InlineData("level3", "Unlocked", new[] { 1 })]
    [InlineData("level3", "unlocked ", new[] { 1 })]
    public void LevelList_OpensExactlyTheLevelsWhoseKeyHoldsUnlocked(string? key, string? value, int[] open)
    {
        var game = new GameFixture();
        if (key is not null)
        {
            game.Preferences.SetString(key, value!);
        }

        game.Open(SceneNames.Menu);

        // Holds even in the row that stores no key, so opening the menu has written level 1 to the
        // store.
        Assert.Equal("unlocked", game.Preferences.GetString("level1"));
        UIManager list = game.Script<UIManager>();
        // The button and its lock picture must always disagree, and both arrays are zero-based:
        // level 14 is index 13.
        for (int level = 1; level <= 20; level++)
        {
            bool isOpen = open.Contains(level);
            Assert.Equal(isOpen, list.levelButtons[level - 1].Interactable);
            Assert.Equal(!isOpen, list.lckedImage[level - 1].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void LevelList_TellsOffRoadAndCityApart_OnTwoTabs()
    {
        var game = new GameFixture().Open(SceneNames.Menu);
        game.Press(MenuSceneBuilder.AcceptButton);
        game.Press(MenuSceneBuilder.PlayButton);
        Assert.True(game.IsShown(MenuSceneBuilder.LevelListName));
        Assert.True(game.IsShown("Level1"));
        Assert.False(game.IsShown("Level11"));

        game.Press("CityTab");
        Assert.False(game.IsShown("Level1"));
        Assert.True(game.IsShown("Level11"));
        // The object keeps the running number 11 while its caption counts within the city tab, 11
        // - 10 = 1.
        Assert.Equal("City 1", game.Object("Level11").Transform.Find("Caption")!.GameObject.GetComponent<UiText>()!.Text);

        game.Press("OffRoadTab");
        Assert.True(game.IsShown("Level10"));
        Assert.False(game.IsShown(MenuSceneBuilder.CityPanelName));
    }

    [Fact]
    public void ChoosingLevel3ThenLevel5Within02Seconds_StartsLevel5_Once()
    {
        var game = new GameFixture().Open(SceneNames.Menu);
        Levels levels = game.Script<Levels>();

        // A choice starts a short delay before the load, and a second choice inside that delay
        // replaces the first. Both calls log their line, so the log count is 2 although only one
        // load follows.
        levels.LevelSelection(3);
        game.Advance(0.1);
        levels.LevelSelection(5);
        Assert.Equal(2, game.LogCount("开始加载场景"));
        Assert.Equal(SceneNames.Menu, game.Scene.Name);

        game.Advance(0.5);
        Assert.Equal(SceneNames.Gameplay, game.Scene.Name);
        Assert.Equal(5, Levels.levelnum);
        // The two loads are the menu itself and one gameplay scene. A load left over from level 3
        // would make it three.
        Assert.Equal(2, game.Engine.ScenesLoaded);
    }

    [Fact]
    public void LevelChoice_HidesThePrivacyPanel_AndWaitsForGameTime()
    {
        var game = new GameFixture().Open(SceneNames.Menu);
        game.Script<Levels>().LevelSelection(2);
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.True(game.IsShown("MenuButtons"));

        // The delay runs on game time, so with the clock stopped even two seconds of frames do not
        // start the level.
        game.Engine.Clock.TimeScale = 0f;
        game.Advance(2);
        Assert.Equal(SceneNames.Menu, game.Scene.Name);
    }

    [Fact]
    public void CityButtonN_PlaysLevel10PlusN_AndRecordsTheCityChoice()
    {
        var game = new GameFixture();
        game.Preferences.SetInt(PreferenceKeys.PrivacyPolicy, 1);
        // Level 13 has to be unlocked first, as its button would otherwise not be interactable.
        game.Preferences.SetString("level13", "unlocked");
        game.Open(SceneNames.Menu);
        game.Press(MenuSceneBuilder.PlayButton);
        game.Press("CityTab");
        // Stopping the clock shows that a city button sets the speed back to 1 itself. Without
        // that, a wait on game time would not end.
        game.Engine.Clock.TimeScale = 0f;

        game.Press("Level13");
        // One press stores the level in two numberings: 3 among the city levels, in a static and
        // in the preferences, and 13 in the static that selects the gameplay level.
        Assert.Equal(3, Levelscity.levelnum);
        Assert.Equal(13, Levels.levelnum);
        Assert.Equal(3, game.Preferences.GetInt(PreferenceKeys.LevelCity));
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.True(game.IsShown("LoadingOverlay"));

        // The overlay appears first and the load follows within a few frames. Level 13 is then
        // index 12.
        game.Frames(4);
        Assert.Equal(SceneNames.Gameplay, game.Scene.Name);
        Assert.True(game.Script<levelmanger>().levels[12].ActiveSelf);
    }

    [Fact]
    public void Garage_IsReachedFromTheMenu_AndLeadsBack()
    {
        var game = new GameFixture();
        game.Preferences.SetInt(PreferenceKeys.PrivacyPolicy, 1);
        game.Open(SceneNames.Menu);
        game.Press(MenuSceneBuilder.GarageButton);
        game.Frames(1);
        Assert.Equal(SceneNames.Garage, game.Scene.Name);

        game.Press(GarageSceneBuilder.BackButton);
        game.Frames(1);
        Assert.Equal(SceneNames.Menu, game.Scene.Name);
    }

    [Fact]
    public void EveryButtonOfTheMenu_HasALabel()
    {
        var game = new GameFixture().Open(SceneNames.Menu);
        // GetComponent gives null for objects without a button, and OfType drops those nulls.
        UiButton[] buttons = game.Scene.Objects.Select(o => o.GetComponent<UiButton>()).OfType<UiButton>().ToArray();

        // The menu's level list alone has a button per level; finding fewer means the scene was not built.
        Assert.True(buttons.Length > Kerbside.LevelData.LevelCatalogue.Count, $"The menu has {buttons.Length} buttons.");
        foreach (UiButton button in buttons)
        {
            // Inactive children are included because much of the menu, such as the city tab, is
            // hidden when it opens. A button without any text component counts as an empty label
            // and fails.
            string label = button.GameObject.GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? "";
            Assert.False(string.IsNullOrWhiteSpace(label), $"The button '{button.GameObject.Name}' has no label.");
        }
    }
}

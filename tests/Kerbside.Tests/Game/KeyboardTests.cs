/*
 * Feeds key and gamepad state to the headless engine and checks what the screens do with it: going
 * back, buying, moving the focus and pausing. Open brings a new GameFixture to one of the named
 * screens; Tap and Press then hold a key or button for one frame and release it for another, so a
 * test can read the result as soon as they return. Focus is read from the engine's KeyboardFocus
 * and compared by object name, while purchases and the chosen level are read from the preferences
 * and Levels.levelnum.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Game;

/// <summary>The game played from the keyboard: Escape on each screen, dialogs by Enter and Escape, the focus ring.</summary>
[Collection(GameStateCollection.Name)]
public class KeyboardTests
{
    /// <summary>
    /// Starting points for Open. A new value needs its own branch there, since an unlisted one
    /// falls through to the garage, and a row in EscapeCases to be tested.
    /// </summary>
    public enum Screen
    {
        Level,
        LevelPaused,
        Menu,
        MenuLevelList,
        Garage,
        GarageNotEnough,
        GarageBuyQuestion,
    }

    /// <summary>
    /// The scene name alone cannot tell a paused level from a running one, or a closed dialog from
    /// an open one, so the test also checks the panels screen by screen.
    /// </summary>
    public static TheoryData<Screen, string, bool> EscapeCases => new()
    {
        // screen, the scene after Escape, whether the back key (the quit question) was asked
        { Screen.Level, SceneNames.Gameplay, false },
        { Screen.LevelPaused, SceneNames.Gameplay, false },
        { Screen.Menu, SceneNames.Menu, true },
        { Screen.MenuLevelList, SceneNames.Menu, false },
        { Screen.Garage, SceneNames.Menu, false },
        { Screen.GarageNotEnough, SceneNames.Garage, false },
        { Screen.GarageBuyQuestion, SceneNames.Garage, false },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_GoesBackOneStepOnEachScreen(Screen screen, string sceneAfter, bool asksToQuit)
    {
        GameFixture game = Open(screen);
        bool backAsked = false;
        game.Engine.Input.SetKey(Key.Escape, true);
        // Escape is down for the first frame only. The back request is gathered over all three
        // frames, so it counts whichever frame raises it, and the later frames leave time for a
        // scene change.
        for (int i = 0; i < 3; i++)
        {
            game.Frames(1);
            backAsked |= game.Engine.Input.BackRequested;
            game.Engine.Input.SetKey(Key.Escape, false);
        }

        Assert.Equal(sceneAfter, game.Scene.Name);
        Assert.Equal(asksToQuit, backAsked);
        switch (screen)
        {
            // Escape works as a toggle in a level: from play it opens the panel and sets the time
            // scale to 0, and from the panel it brings back 1.
            case Screen.Level:
                Assert.True(game.IsShown(HudBuilder.PausePanelName));
                Assert.Equal(0f, game.Engine.Clock.TimeScale);
                break;
            case Screen.LevelPaused:
                Assert.False(game.IsShown(HudBuilder.PausePanelName));
                Assert.Equal(1f, game.Engine.Clock.TimeScale);
                break;
            case Screen.MenuLevelList:
                Assert.False(game.IsShown(MenuSceneBuilder.LevelListName));
                break;
            case Screen.GarageNotEnough:
                Assert.False(game.IsShown(GarageSceneBuilder.NotEnoughPanelName));
                break;
            case Screen.GarageBuyQuestion:
                Assert.False(game.IsShown(GarageSceneBuilder.BuyConfirmPanelName));
                // Open stored 5000 coins, more than the price of 1000, so a 0 here means that
                // Escape cancelled the purchase, not that the balance was too small.
                Assert.Equal(0, game.Preferences.GetInt("Car_2"));
                break;
        }
    }

    [Fact]
    public void InTheGarage_RightThenSpace_AsksBeforeBuying_AndEnterBuys()
    {
        var game = new GameFixture();
        game.Preferences.SetInt("score", 5000);
        game.Open(SceneNames.Garage);
        Tap(game, Key.Right);
        // Wait out the lift cycle, so that Space acts on bus 2 with the controls back on screen.
        game.Advance(3.2);
        Tap(game, Key.Space);
        Assert.True(game.IsShown(GarageSceneBuilder.BuyConfirmPanelName));
        // Asking takes no coins; only Enter pays the 1000 and leaves 4000.
        Assert.Equal(5000, game.Preferences.GetInt("score"));
        Assert.Equal("Buy this bus for 1000 coins?", game.Object("Question").GetComponent<UiText>()!.Text);

        Tap(game, Key.Enter);
        Assert.False(game.IsShown(GarageSceneBuilder.BuyConfirmPanelName));
        Assert.Equal(4000, game.Preferences.GetInt("score"));
        Assert.Equal(1, game.Preferences.GetInt("Car_2"));
    }

    [Fact]
    public void TheLevelList_MovesByRowsAndColumns_AndEnterChoosesTheFocusedLevel()
    {
        var game = new GameFixture();
        game.Preferences.SetInt("PrivacyPolicy", 1);
        // Stored before the menu opens, so the moves below and the final Enter land on levels that
        // can be chosen.
        for (int level = 1; level <= 20; level++)
        {
            game.Preferences.SetString("level" + level, "unlocked");
        }

        game.Open(SceneNames.Menu);
        game.Press(MenuSceneBuilder.PlayButton);
        game.Frames(1);
        KeyboardFocus focus = game.Engine.Interface.Focus;
        // Tab is used here to bring up the ring; FocusOn then sets a known starting button,
        // whatever Tab left focused.
        Tap(game, Key.Tab);
        Assert.True(focus.RingShown);

        // From level 1: right along the row, down a column, left back.
        FocusOn(game, MenuSceneBuilder.LevelButtonName(1));
        (Key Key, int Level)[] moves = { (Key.Right, 2), (Key.Right, 3), (Key.Down, 8), (Key.Left, 7), (Key.Up, 2) };
        // Each move starts where the last one ended. A row holds five levels, so Down from 3 gives
        // 8 and Up from 7 gives 2.
        foreach ((Key key, int level) in moves)
        {
            Tap(game, key);
            Assert.Equal(MenuSceneBuilder.LevelButtonName(level), focus.Focused?.GameObject.Name);
        }

        Tap(game, Key.Enter);
        // The fixture starts this at 0, so the 2 comes from the button that Enter pressed.
        Assert.Equal(2, Levels.levelnum);
    }

    [Fact]
    public void TabMovesThroughAPanelsButtonsOnly_AndStartsOnItsPrimaryButton()
    {
        GameFixture game = Open(Screen.Level);
        Tap(game, Key.Escape);
        KeyboardFocus focus = game.Engine.Interface.Focus;
        Assert.Equal("Resume", focus.Focused?.GameObject.Name);
        var seen = new List<string>();
        // Six buttons take seven taps: one that stays on Resume, five to reach the others and one
        // to come back round.
        for (int i = 0; i < 7; i++)
        {
            Tap(game, Key.Tab);
            seen.Add(focus.Focused!.GameObject.Name);
        }

        // The first Tab shows the ring where the focus is; then it goes round the panel's buttons.
        Assert.Equal(new[] { "Resume", "Restart", "Home", HudBuilder.PauseSettingsButton, HudBuilder.RecoverButton, HudBuilder.AutoButton, "Resume" }, seen);
    }

    [Fact]
    public void AGamepadAlone_PausesMovesTheFocusAndPresses()
    {
        GameFixture game = Open(Screen.Level);
        Press(game, GamepadButton.Start);
        Assert.True(game.IsShown(HudBuilder.PausePanelName));
        // It takes two presses to get from Resume to Restart, in line with Tab, whose first tap
        // leaves the focus where it is.
        Press(game, GamepadButton.DPadDown);
        Press(game, GamepadButton.DPadDown);
        Assert.Equal("Restart", game.Engine.Interface.Focus.Focused?.GameObject.Name);
        Press(game, GamepadButton.East);
        Assert.False(game.IsShown(HudBuilder.PausePanelName));
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The released frame matters: without it, two presses of the same button in a row, as with
    /// DPadDown above, would be one long hold.
    /// </summary>
    private static void Press(GameFixture game, GamepadButton button)
    {
        game.Engine.Input.SetButton(button, true);
        game.Frames(1);
        game.Engine.Input.SetButton(button, false);
        game.Frames(1);
    }

    /// <summary>
    /// The object must exist, or Object throws, and it must carry a UiButton.
    /// </summary>
    private static void FocusOn(GameFixture game, string name) =>
        game.Engine.Interface.Focus.FocusOn(game.Object(name).GetComponent<UiButton>()!);

    /// <summary>
    /// Stores the PrivacyPolicy key before a scene loads, then reaches the screen through the same
    /// buttons a player would press. The garage cases set the bus index directly instead of waiting
    /// for the lift.
    /// </summary>
    private static GameFixture Open(Screen screen)
    {
        var game = new GameFixture();
        game.Preferences.SetInt("PrivacyPolicy", 1);
        switch (screen)
        {
            case Screen.Level or Screen.LevelPaused:
                // Level 2: the first level's key hint would sit above the pause panel.
                Levels.levelnum = 2;
                game.Open(SceneNames.Gameplay);
                game.Advance(3.2);
                if (screen == Screen.LevelPaused)
                {
                    game.Press(HudBuilder.PauseButton);
                    game.Frames(1);
                }

                break;
            case Screen.Menu or Screen.MenuLevelList:
                game.Open(SceneNames.Menu);
                game.Frames(1);
                if (screen == Screen.MenuLevelList)
                {
                    game.Press(MenuSceneBuilder.PlayButton);
                    game.Frames(1);
                }

                break;
            default:
                game.Open(SceneNames.Garage);
                // Index 3 with a balance of 0 makes the confirm button below end in the refusal
                // panel.
                game.Script<RotateBus>().temp = 3;
                game.Frames(1);
                if (screen == Screen.GarageNotEnough)
                {
                    game.Press(GarageSceneBuilder.BuyButton);
                    game.Press(GarageSceneBuilder.ConfirmBuyButton);
                }
                else if (screen == Screen.GarageBuyQuestion)
                {
                    // Index 1 with 5000 coins can be afforded, so the question is left open on a
                    // purchase that would succeed. The frame after it lets the garage take up the
                    // new bus before its buy button is pressed.
                    game.Script<RotateBus>().temp = 1;
                    game.Preferences.SetInt("score", 5000);
                    game.Frames(1);
                    game.Press(GarageSceneBuilder.BuyButton);
                }

                game.Frames(1);
                break;
        }

        return game;
    }

    /// <summary>
    /// One frame down and one up, so repeated taps of one key, such as the seven Tabs above, count
    /// separately.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Engine.Input.SetKey(key, true);
        game.Frames(1);
        game.Engine.Input.SetKey(key, false);
        game.Frames(1);
    }
}

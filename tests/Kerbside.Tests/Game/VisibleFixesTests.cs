/*
 * Checks the explanations a player gets on screen: the hint on the failed panel, the text on a
 * locked level and the mark on the open tab. The failure reason is held by the scene's
 * LevelEnding, and the panel turns it into words through FailureHint. The tests either mark a
 * reason directly or let the countdown run out, then compare the recorded reason or the shown
 * text.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Game;

/// <summary>What a player sees: why a level failed, how a locked level opens, which tab is open.</summary>
[Collection(GameStateCollection.Name)]
public class VisibleFixesTests
{
    [Theory]
    [InlineData(LevelFailure.TimeUp)]
    [InlineData(LevelFailure.Crash)]
    [InlineData(LevelFailure.Hazard)]
    [InlineData(LevelFailure.Water)]
    [InlineData(LevelFailure.Car)]
    public void TheFailedPanel_SaysWhyTheLevelFailed(LevelFailure reason)
    {
        var game = new GameFixture();
        Levels.levelnum = 2;
        game.Open(SceneNames.Gameplay);
        LevelEnding ending = game.Scene.Feature<LevelEnding>();
        // The first reason wins: the crash marked next must not replace it, as a later collision
        // could otherwise hide why the level really ended. The panel is shown only afterwards,
        // because its hint is read without another frame.
        ending.MarkFailed(reason);
        ending.MarkFailed(LevelFailure.Crash);
        game.Object(HudBuilder.FailedPanelName).SetActive(true);

        Assert.Equal(reason, ending.Failure);
        // The hint sits two levels down, under the panel's first child. First throws if that
        // layout or the name "Hint" changes.
        string hint = game.Object(HudBuilder.FailedPanelName).Transform.Children[0].GameObject.Transform.Children
            .Select(c => c.GameObject).First(o => o.Name == "Hint").GetComponent<UiText>()!.Text;
        Assert.Equal(FailureHint.TextFor(reason), hint);
        // Skip(1) leaves out the lowest enum value, and the remaining reasons must give five
        // different texts. Adding a reason means raising this count.
        Assert.Equal(5, Enum.GetValues<LevelFailure>().Skip(1).Select(FailureHint.TextFor).Distinct().Count());
    }

    [Fact]
    public void TheCountdownRunningOut_IsNamedAsTheReason()
    {
        var game = new GameFixture();
        Levels.levelnum = 2;
        game.Engine.LoadSceneNow(SceneNames.Gameplay);
        // One frame lets the timer start from its own settings, so that the values written next
        // are not overwritten by that start.
        game.Frames(1);
        Kerbside.Game.Timer timer = game.Script<Kerbside.Game.Timer>();
        // Two seconds and no minutes are left, so advancing three seconds is enough to fail the
        // level.
        timer.LeftTime = 2f;
        timer.LeftTime2 = 0f;
        game.Advance(3);
        Assert.True(game.IsShown(HudBuilder.FailedPanelName));
        Assert.Equal(LevelFailure.TimeUp, game.Scene.Feature<LevelEnding>().Failure);
    }

    [Fact]
    public void ALockedLevel_SaysWhichLevelOpensIt_AndTheOpenTabIsMarked()
    {
        var game = new GameFixture();
        game.Preferences.SetInt("PrivacyPolicy", 1);
        game.Open(SceneNames.Menu);
        game.Press(MenuSceneBuilder.PlayButton);
        game.Frames(1);

        GameObject lockMark = game.Object(MenuSceneBuilder.LevelButtonName(4)).Transform.Children.Select(c => c.GameObject).First(o => o.Name == "Lock");
        Assert.True(lockMark.ActiveSelf);
        Assert.Contains(lockMark.GetComponentsInChildren<UiText>(), t => t.Text == MenuSceneBuilder.LockedText(4));
        // The text names the level before the locked one: button 4 asks for 3. Fixing the literal
        // here keeps the previous check from merely comparing the builder with itself.
        Assert.Equal("FINISH 3 FIRST", MenuSceneBuilder.LockedText(4));

        ActiveTabMarks tabs = game.Script<ActiveTabMarks>();
        Assert.Equal(0, tabs.ActiveIndex);
        Assert.NotNull(tabs.Tabs[0].Outline);
        Assert.Null(tabs.Tabs[1].Outline);
        game.Press("CityTab");
        // The marks follow the open tab on the next frame, and only the open tab carries an
        // outline.
        game.Frames(1);
        Assert.Equal(1, tabs.ActiveIndex);
        Assert.Null(tabs.Tabs[0].Outline);
        Assert.NotNull(tabs.Tabs[1].Outline);
    }
}

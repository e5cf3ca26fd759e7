using System.Numerics;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class LoadingScreenTests
{
    [Fact]
    public void LoadingScreen_RestoresSpeedAndSound_ThenOffersPlayAfter3Seconds_WhichOpensTheMenu()
    {
        var game = new GameFixture();
        game.Engine.Clock.TimeScale = 0f;
        game.Engine.ListenerVolume = 0f;
        game.Open(SceneNames.Loading);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.ListenerVolume);

        game.Advance(2.9);
        Assert.False(game.IsShown(LoadingSceneBuilder.PlayButton));
        Assert.True(game.IsShown("LoadingIndicator"));

        game.Advance(0.2);
        Assert.True(game.IsShown(LoadingSceneBuilder.PlayButton));
        Assert.False(game.IsShown("LoadingIndicator"));

        game.Press(LoadingSceneBuilder.PlayButton);
        game.Frames(1);
        Assert.Equal(SceneNames.Menu, game.Scene.Name);
    }

    [Fact]
    public void ProgressBar_Shows0PercentFirst_100After5Seconds_AndStaysThere()
    {
        var game = new GameFixture().Open(SceneNames.Loading);
        LoadBar bar = game.Script<LoadBar>();
        Assert.Equal("0%", bar.text2.Text);
        Assert.False(bar.hm.ActiveSelf);

        game.Advance(5);
        Assert.Equal("100%", bar.text2.Text);
        Assert.True(bar.hm.ActiveSelf);
        Assert.Equal(1f, bar.Bar.Transform.LocalScale.X);

        game.Advance(2);
        Assert.Equal(100f, bar.text);
        Assert.Equal("100%", bar.text2.Text);
    }

    [Theory]
    [InlineData(99.9f, "99%")]
    [InlineData(37.99f, "37%")]
    [InlineData(0f, "0%")]
    public void ProgressBar_DropsTheFraction(float value, string shown)
    {
        var game = new GameFixture();
        LoadBar? bar = null;
        game.Build(scene =>
        {
            bar = scene.CreateObject("Bar").AddComponent<LoadBar>();
            bar.text = value;
            bar.text2 = scene.CreateObject("Text").AddComponent<UiText>();
            bar.Bar = scene.CreateObject("Fill");
            bar.hm = scene.CreateObject("Ready");
        });
        game.Engine.Clock.TimeScale = 0f;
        game.Frames(1);

        Assert.Equal(shown, bar!.text2.Text);
        Assert.Equal(value / 100f, bar.Bar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Spinners_TurnOppositeWays_30And40DegreesASecond()
    {
        var game = new GameFixture().Open(SceneNames.Loading);
        Transform one = game.Object("Spinner").Transform;
        Transform two = game.Object("Spinner2").Transform;
        Quaternion oneStart = one.LocalRotation;
        float twoStart = two.EulerAngles.Z;

        game.Frames(30);
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(oneStart, one.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(15f, turned, 1);
        Assert.Equal(-20f, EulerAngles.Signed(two.EulerAngles.Z - twoStart), 1);
    }
}

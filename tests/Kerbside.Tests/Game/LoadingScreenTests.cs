/*
 * Checks the loading screen: it restores speed and sound, fills its percentage bar, swaps the
 * indicator for a play button after three seconds and leads to the menu. Some tests open the real
 * scene, while others build a small scene with only a LoadBar and the objects it drives, to
 * control its starting value. In both cases time moves only through Advance or Frames, so the
 * checks sit just before and just after the moment a change is due.
 */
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
        // Zero speed and volume are what a paused level leaves behind. If the screen did not raise
        // the speed again, its own wait would be stuck too.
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
    public void ProgressBar_StartsWhereTheSceneSetsIt_AndReaches100AsPlayShows()
    {
        var game = new GameFixture().Open(SceneNames.Loading);
        LoadBar bar = game.Script<LoadBar>();
        // The "0" format rounds while the bar drops the fraction, so the two texts agree only when
        // BarStart has a fraction below one half.
        Assert.Equal(LoadingSceneBuilder.BarStart.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%", bar.text2.Text);
        Assert.False(bar.hm.ActiveSelf);

        game.Advance(2.95);
        Assert.NotEqual("100%", bar.text2.Text);
        Assert.False(game.IsShown(LoadingSceneBuilder.PlayButton));
        game.Advance(0.1);
        Assert.Equal("100%", bar.text2.Text);
        Assert.True(bar.hm.ActiveSelf);
        Assert.True(game.IsShown(LoadingSceneBuilder.PlayButton));
        Assert.Equal(1f, bar.Bar.Transform.LocalScale.X);

        game.Advance(2);
        // Two more seconds must not carry the value past 100, so the bar holds at its end.
        Assert.Equal(100f, bar.text);
        Assert.Equal("100%", bar.text2.Text);
    }

    [Fact]
    public void ProgressBar_StartedAt0_Shows0PercentFirst_And100After5Seconds()
    {
        // LoadBar.text is left unset here, so the count starts from the component's own default,
        // which shows as 0%.
        var game = new GameFixture().Build(scene =>
        {
            GameObject canvas = Content.Ui.UiFactory.Canvas(scene, "Canvas");
            LoadBar bar = scene.CreateObject("LoadBar").AddComponent<LoadBar>();
            bar.text2 = Content.Ui.UiFactory.Text(canvas, "Percent", "", Content.Ui.UiFactory.Center, Vector2.Zero, new Vector2(100, 40), 20f, Platform.Rendering.Color.White);
            bar.Bar = scene.CreateObject("Bar");
            bar.hm = scene.CreateObject("Ready");
            bar.hm.SetActive(false);
        });
        game.Frames(1);
        LoadBar bar = game.Script<LoadBar>();
        Assert.Equal("0%", bar.text2.Text);
        // Full is reached between 4.9 and 5.05 s, an average of about 20 percent a second. The
        // real scene needs only three seconds because BarStart gives it a head start.
        game.Advance(4.9);
        Assert.False(bar.hm.ActiveSelf);
        game.Advance(0.15);
        Assert.Equal("100%", bar.text2.Text);
        Assert.True(bar.hm.ActiveSelf);
    }

    /// <summary>
    /// Dropping the fraction, not rounding it, keeps 99.9 at "99%", so "100%" cannot appear before
    /// the bar is full.
    /// </summary>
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
        // With time stopped, the frame refreshes the display without adding progress, so the value
        // set above is the one shown.
        game.Engine.Clock.TimeScale = 0f;
        game.Frames(1);

        Assert.Equal(shown, bar!.text2.Text);
        // The fill keeps the fraction that the text drops: 99.9 gives a scale of 0.999.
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
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Abs is needed because q and -q are the same rotation, and Clamp because rounding just
        // above 1 would make Acos return NaN. Thirty frames are half a second, so 30 degrees a
        // second gives 15.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(oneStart, one.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(15f, turned, 1);
        Assert.Equal(-20f, EulerAngles.Signed(two.EulerAngles.Z - twoStart), 1);
    }
}

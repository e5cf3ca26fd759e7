using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public class KeyboardReachTests
{
    /// <summary>
    /// The keys reach the buttons of a canvas that lets them, until a panel's shade opens above:
    /// then only the panel's buttons, and the focus goes to its primary button; once the panel
    /// has closed, the focus goes back to the canvas's primary button.
    /// </summary>
    [Fact]
    public void APanelOpening_TakesTheFocusToItsPrimaryButton_AndClosing_GivesItBack()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        GameObject canvas = ui.Canvas();
        canvas.GetComponent<Canvas>()!.KeysMoveFocus = true;
        UiButton play = UiFixture.Button(canvas, "Play", new RectF(0, 0, 100, 40), journal);
        UiButton shop = UiFixture.Button(canvas, "Shop", new RectF(0, 50, 100, 40), journal);
        play.IsPrimary = true;
        GameObject panel = UiFixture.Element(canvas, "Panel", new RectF(0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y));
        panel.AddComponent<UiImage>().BlocksPointer = true;
        UiButton no = UiFixture.Button(panel, "No", new RectF(300, 300, 100, 40), journal);
        UiButton yes = UiFixture.Button(panel, "Yes", new RectF(500, 300, 100, 40), journal);
        yes.IsPrimary = true;
        panel.SetActive(false);
        ui.Test.Frames(1);
        KeyboardFocus focus = ui.Engine.Interface.Focus;
        Assert.Same(play, focus.Focused);
        Assert.Equal(new[] { play, shop }, focus.Reachable);

        panel.SetActive(true);
        ui.Test.Frames(1);
        Assert.Same(yes, focus.Focused);
        Assert.Equal(new[] { no, yes }, focus.Reachable);
        Assert.True(focus.IsReachable(no));
        Assert.False(focus.IsReachable(play));
        Assert.False(focus.IsReachable(shop));

        panel.SetActive(false);
        ui.Test.Frames(1);
        Assert.Same(play, focus.Focused);
        Assert.False(focus.IsReachable(yes));
        Assert.True(focus.IsReachable(shop));
    }
}

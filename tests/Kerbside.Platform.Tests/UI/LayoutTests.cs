using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // taller: bars above and below
    [InlineData(2560, 720, 1f, 640f, 0f)]    // wider: bars left and right
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void Canvas_FitsTheReferenceSizeIntoTheScreen_Letterboxed(float width, float height, float scale, float offsetX, float offsetY)
    {
        (float s, Vector2 offset) = Canvas.FitTo(new Vector2(width, height));

        Assert.Equal(scale, s, 3);
        Assert.Equal(offsetX, offset.X, 3);
        Assert.Equal(offsetY, offset.Y, 3);
    }

    [Fact]
    public void Rects_ResolveAgainstTheirParent_AndObjectsWithoutARectTakeTheParents()
    {
        var ui = new UiFixture();
        GameObject canvas = ui.Canvas();
        GameObject panel = UiFixture.Element(canvas, "Panel", new RectF(100, 50, 400, 300));
        GameObject stretched = panel.CreateChild("Stretched");
        stretched.AddComponent<UiRect>().Stretch(10);
        GameObject centred = panel.CreateChild("Centred");
        centred.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(100, 40));
        GameObject plain = stretched.CreateChild("No rect of its own");

        ui.Test.Frames(1);

        Assert.Equal(new RectF(110, 60, 380, 280), RectOf(ui, stretched));
        Assert.Equal(new RectF(250, 310, 100, 40), RectOf(ui, centred));
        Assert.Equal(RectOf(ui, stretched), RectOf(ui, plain));
    }

    [Fact]
    public void DrawList_FollowsCanvasSortOrder_ThenHierarchy_AndSkipsInactiveObjects()
    {
        var ui = new UiFixture();
        GameObject top = ui.Canvas("Top", sortOrder: 5);
        UiFixture.Element(top, "Top child", new RectF(0, 0, 10, 10));
        GameObject bottom = ui.Canvas("Bottom", sortOrder: 0);
        GameObject first = UiFixture.Element(bottom, "First", new RectF(0, 0, 10, 10));
        UiFixture.Element(first, "First's child", new RectF(0, 0, 10, 10));
        UiFixture.Element(bottom, "Second", new RectF(0, 0, 10, 10));
        UiFixture.Element(bottom, "Hidden", new RectF(0, 0, 10, 10)).SetActive(false);

        ui.Test.Frames(1);

        Assert.Equal(
            new[] { "Bottom", "First", "First's child", "Second", "Top", "Top child" },
            ui.Engine.Interface.DrawList.Select(item => item.GameObject.Name));
    }

    [Fact]
    public void Layout_ScalesToTheWindow_AndThePointerIsMappedBack()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        UiFixture.Button(ui.Canvas(), "Button", new RectF(100, 100, 100, 50), journal);
        ui.Engine.Input.ScreenSize = new Vector2(1920, 1080);

        ui.Click(150 * 1.5f + 1, 125 * 1.5f);

        Assert.Equal(new RectF(150, 150, 150, 75), ui.Engine.Interface.ToScreen(new RectF(100, 100, 100, 50)));
        Assert.Equal(new[] { "Button" }, journal);
    }

    private static RectF RectOf(UiFixture ui, GameObject gameObject) =>
        ui.Engine.Interface.DrawList.Single(item => item.GameObject == gameObject).Rect;
}

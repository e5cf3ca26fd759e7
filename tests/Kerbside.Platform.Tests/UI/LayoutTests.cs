/*
 * Checks how the interface turns UiRect placements into rectangles, in which order it draws them,
 * and when it redoes that work. Tests build a small hierarchy through UiFixture, run frames so
 * that the layout is computed, and then read the DrawList, often through RectOf. Because the
 * layout is kept between frames, one group of tests makes a change after it has settled and checks
 * that the result is updated, while another checks that unrelated objects do not mark it dirty.
 */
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
        // An inset of 10 on each side turns the panel's 100, 50, 400 x 300 into 110, 60, 380 x
        // 280.
        stretched.AddComponent<UiRect>().Stretch(10);
        GameObject centred = panel.CreateChild("Centred");
        // The anchor is the middle of the panel's bottom edge, (300, 350), since y grows
        // downwards. The offset moves the centre to (300, 330), and half of 100 x 40 taken off
        // gives the corner (250, 310).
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
        // Created before the lower canvas, so creation order alone would give the wrong list.
        GameObject top = ui.Canvas("Top", sortOrder: 5);
        UiFixture.Element(top, "Top child", new RectF(0, 0, 10, 10));
        GameObject bottom = ui.Canvas("Bottom", sortOrder: 0);
        GameObject first = UiFixture.Element(bottom, "First", new RectF(0, 0, 10, 10));
        UiFixture.Element(first, "First's child", new RectF(0, 0, 10, 10));
        UiFixture.Element(bottom, "Second", new RectF(0, 0, 10, 10));
        UiFixture.Element(bottom, "Hidden", new RectF(0, 0, 10, 10)).SetActive(false);

        ui.Test.Frames(1);

        // Within a canvas a parent comes before its children, and a child's whole subtree before
        // the next sibling, so later entries lie on top.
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

        // The button's centre (150, 125) lies at (225, 187.5) on a window 1.5 times the reference
        // size. Taken unmapped, that x would miss the button, which ends at 200, so the press
        // proves the mapping back.
        ui.Click(150 * 1.5f + 1, 125 * 1.5f);

        Assert.Equal(new RectF(150, 150, 150, 75), ui.Engine.Interface.ToScreen(new RectF(100, 100, 100, 50)));
        Assert.Equal(new[] { "Button" }, journal);
    }

    /// <summary>
    /// Each name needs a case in both switches of the test below; neither has a default, so a name
    /// without one would pass without testing anything.
    /// </summary>
    public static readonly TheoryData<string> LaterChanges = new()
    {
        "rect moved", "object hidden", "object shown", "reparented", "moved to the top", "destroyed", "rect added",
        "button disabled", "canvas hidden",
    };

    // The layout is kept between frames; each of these changes must still reach the draw list.
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void ALaterChange_IsLaidOut(string change)
    {
        var ui = new UiFixture();
        GameObject canvas = ui.Canvas();
        GameObject panel = UiFixture.Element(canvas, "Panel", new RectF(100, 100, 200, 200));
        GameObject a = UiFixture.Element(canvas, "A", new RectF(0, 0, 10, 10));
        GameObject b = UiFixture.Element(canvas, "B", new RectF(0, 0, 10, 10));
        GameObject shownLater = UiFixture.Element(canvas, "Shown later", new RectF(0, 0, 10, 10));
        shownLater.SetActive(false);
        GameObject bare = panel.CreateChild("Bare");
        // Added after A, so A is not already the last sibling when "moved to the top" runs.
        UiButton button = UiFixture.Button(canvas, "Button", new RectF(0, 0, 10, 10), new List<string>());
        // Lets the first layout settle, so that what follows tests an update and not the initial
        // build.
        ui.Test.Frames(2);

        switch (change)
        {
            case "rect moved": a.GetComponent<UiRect>()!.OffsetMin = new Vector2(5, 5); break;
            case "object hidden": a.SetActive(false); break;
            case "object shown": shownLater.SetActive(true); break;
            case "reparented": b.Transform.SetParent(panel.Transform, keepWorldPlacement: false); break;
            case "moved to the top": a.Transform.SetAsLastSibling(); break;
            case "destroyed": ui.Engine.Destroy(b); break;
            case "rect added": bare.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20)); break;
            case "button disabled": button.Enabled = false; break;
            case "canvas hidden": canvas.GetComponent<Canvas>()!.Hidden = true; break;
        }

        // A destroy lands at the end of the frame it was asked in.
        ui.Test.Frames(2);

        var names = ui.Engine.Interface.DrawList.Select(item => item.GameObject.Name).ToList();
        switch (change)
        {
            // Only the near corner moves; the far one stays at (10, 10), so the rectangle shrinks
            // to 5 x 5.
            case "rect moved": Assert.Equal(new RectF(5, 5, 5, 5), RectOf(ui, a)); break;
            case "object hidden": Assert.DoesNotContain("A", names); break;
            case "object shown": Assert.Contains("Shown later", names); break;
            // B keeps its own offsets, which now count from the panel's corner at (100, 100).
            case "reparented": Assert.Equal(new RectF(100, 100, 10, 10), RectOf(ui, b)); break;
            case "moved to the top": Assert.Equal("A", names[^1]); break;
            case "destroyed": Assert.DoesNotContain("B", names); break;
            // Until now the object took the panel's full rectangle. Its new rect is centred on the
            // panel's corner, so half of 20 comes off 100 on both axes.
            case "rect added": Assert.Equal(new RectF(90, 90, 20, 20), RectOf(ui, bare)); break;
            case "button disabled": Assert.DoesNotContain(button, ui.Engine.Interface.Focus.Reachable); break;
            case "canvas hidden": Assert.Empty(names); break;
        }
    }

    [Fact]
    public void AnObjectOutsideEveryCanvas_ShownOrHidden_LeavesTheLayoutAsItWas()
    {
        var ui = new UiFixture();
        GameObject canvas = ui.Canvas();
        GameObject label = UiFixture.Element(canvas, "Label", new RectF(0, 0, 10, 10));
        GameObject prop = ui.Test.Scene.CreateObject("Prop");
        prop.CreateChild("Part");
        // The flag has to be clear before the toggling starts, or the checks below would say
        // nothing about it.
        ui.Test.Frames(2);

        prop.SetActive(false);
        Assert.False(ui.Engine.Interface.LayoutDirty);
        prop.SetActive(true);
        Assert.False(ui.Engine.Interface.LayoutDirty);

        label.SetActive(false);
        Assert.True(ui.Engine.Interface.LayoutDirty);
        // The canvas object has an entry of its own in the draw list, so it remains when its only
        // child is hidden.
        ui.Test.Frames(1);
        Assert.Equal(new[] { "Canvas" }, ui.Engine.Interface.DrawList.Select(item => item.GameObject.Name));
    }

    /// <summary>
    /// Single throws when the object is missing from the draw list or listed twice, so each use
    /// also checks that it is drawn exactly once.
    /// </summary>
    private static RectF RectOf(UiFixture ui, GameObject gameObject) =>
        ui.Engine.Interface.DrawList.Single(item => item.GameObject == gameObject).Rect;
}

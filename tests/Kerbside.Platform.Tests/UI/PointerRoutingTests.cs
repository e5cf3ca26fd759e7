/*
 * Checks which control receives pointer and key input, and how buttons, hold buttons and the
 * steering wheel answer it. Tests place controls at fixed rectangles through UiFixture, then send
 * input; each pointer call or key change is followed by a frame, so state can be read straight
 * afterwards. Press actions write into a shared journal, whose order and length show what fired
 * and what stayed silent.
 */
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void TheTopmostControl_TakesThePress_WithinACanvas_AndAcrossCanvases()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        // The higher canvas is enabled first; sort order, not creation order, puts it on top.
        GameObject overlay = ui.Canvas("Overlay", sortOrder: 10);
        GameObject main = ui.Canvas("Main", sortOrder: 0);
        UiFixture.Button(main, "Under", new RectF(0, 0, 200, 200), journal);
        UiFixture.Button(main, "Over", new RectF(50, 50, 100, 100), journal);
        UiFixture.Button(overlay, "Overlay button", new RectF(120, 120, 100, 100), journal);

        // The three points lie over one, two and three buttons in turn, so each click has one more
        // control to choose between.
        ui.Click(20, 20);
        ui.Click(60, 60);
        ui.Click(130, 130);

        Assert.Equal(new[] { "Under", "Over", "Overlay button" }, journal);
    }

    [Fact]
    public void ABlockingPanel_StopsThePointer_FromReachingControlsBelow()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        GameObject main = ui.Canvas();
        UiFixture.Button(main, "Below", new RectF(0, 0, 300, 300), journal);
        UiFixture.Element(main, "Backdrop", new RectF(0, 0, 150, 300)).AddComponent<UiImage>().BlocksPointer = true;
        // Also lies above the button, but BlocksPointer is not set on it, so the click at x = 200
        // passes through to "Below".
        UiFixture.Element(main, "Decoration", new RectF(150, 0, 150, 300)).AddComponent<UiImage>();

        ui.Click(50, 50);
        Assert.Empty(journal);
        // The blocker itself is the hit, not nothing: it swallows the press instead of leaving a
        // gap.
        Assert.Equal("Backdrop", ui.Engine.Interface.HitTest(new(50, 50))?.Name);

        ui.Click(200, 50);
        Assert.Equal(new[] { "Below" }, journal);
    }

    [Fact]
    public void PointerOverInterface_TellsTheWorldToIgnoreThePress_OnlyOverAControl()
    {
        var ui = new UiFixture();
        UiFixture.Button(ui.Canvas(), "Button", new RectF(0, 0, 100, 100), new List<string>());

        ui.Pointer(50, 50, true);
        Assert.True(ui.Engine.Input.PointerOverInterface);
        // Lets go first, so that the next call is a new press and not a drag that began on the
        // button.
        ui.Pointer(50, 50, false);

        ui.Pointer(500, 500, true);
        Assert.False(ui.Engine.Input.PointerOverInterface);
        Assert.True(ui.Engine.Input.PointerDown);
    }

    [Fact]
    public void AButton_Presses_OnlyWhenReleasedOverIt_WhileInteractable()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        UiButton button = UiFixture.Button(ui.Canvas(), "Button", new RectF(0, 0, 100, 100), journal);

        ui.Pointer(50, 50, true);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        // The press began on the button but ends outside it, which must cancel it.
        ui.Pointer(300, 300, false);
        Assert.Empty(journal);

        button.Interactable = false;
        ui.Click(50, 50);
        Assert.Empty(journal);
        Assert.Equal(button.DisabledColor, button.CurrentTint);

        button.Interactable = true;
        // Hovers with nothing held, which also shows that the disabled tint is dropped once the
        // button is interactable again.
        ui.Pointer(50, 50, false);
        Assert.Equal(button.HoverColor, button.CurrentTint);
        ui.Click(50, 50);
        Assert.Equal(new[] { "Button" }, journal);
        // The cancelled press and the click while disabled must not have been counted.
        Assert.Equal(1, button.PressCount);
    }

    [Fact]
    public void Hotkeys_AndThePrimaryButton_PressButtonsFromTheKeyboard_UnlessHidden()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        GameObject canvas = ui.Canvas();
        UiButton hotkeyed = UiFixture.Button(canvas, "Hotkeyed", new RectF(0, 0, 50, 50), journal);
        hotkeyed.Hotkey = Key.H;
        UiFixture.Button(canvas, "Primary", new RectF(60, 0, 50, 50), journal).IsPrimary = true;

        Tap(ui, Key.H);
        Tap(ui, Key.Enter);
        // A hidden button must lose its hotkey too, so the second H adds nothing to the journal.
        hotkeyed.GameObject.SetActive(false);
        Tap(ui, Key.H);

        Assert.Equal(new[] { "Hotkeyed", "Primary" }, journal);
    }

    [Fact]
    public void AHoldButton_ReportsPressAndRelease_EvenWhenLetGoElsewhere_OrHidden()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        GameObject pedal = UiFixture.Element(ui.Canvas(), "Pedal", new RectF(0, 0, 100, 100));
        UiHoldButton hold = pedal.AddComponent<UiHoldButton>();
        hold.Pressed += () => journal.Add("pressed");
        hold.Released += () => journal.Add("released");

        ui.Pointer(50, 50, true);
        Assert.True(hold.IsHeld);
        // Dragging off the pedal while still down keeps it held, unlike leaving it with the
        // pointer released.
        ui.Pointer(400, 400, true);
        Assert.True(hold.IsHeld);
        ui.Pointer(400, 400, false);
        ui.Pointer(50, 50, true);
        // No frame runs after this, so the release has to be raised by the deactivation itself.
        pedal.SetActive(false);

        Assert.False(hold.IsHeld);
        Assert.Equal(new[] { "pressed", "released", "pressed", "released" }, journal);
    }

    [Fact]
    public void TheSteeringWheel_TurnsWithTheDrag_StopsAtFullLock_AndSpringsBack()
    {
        var ui = new UiFixture();
        GameObject wheelObject = UiFixture.Element(ui.Canvas(), "Wheel", new RectF(100, 100, 200, 200));
        UiSteeringWheel wheel = wheelObject.AddComponent<UiSteeringWheel>();
        // Full lock is half a turn here, so a quarter turn gives a Value of 90 / 180 = 0.5.
        wheel.MaxAngle = 180f;

        // From the top of the wheel a quarter turn clockwise to its right side.
        ui.Pointer(200, 110, true);
        ui.Pointer(270, 130, true);
        ui.Pointer(290, 200, true);
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(0.5f, wheel.Value, 2);

        // Round past full lock: the wheel stops there.
        ui.Pointer(200, 290, true);
        // Together with the moves before and after, this takes the pointer a full 360 degrees
        // round the centre at (200, 200), in steps of at most a quarter turn so that the direction
        // stays clear.
        ui.Pointer(110, 200, true);
        ui.Pointer(200, 110, true);
        Assert.Equal(180f, wheel.Angle, 1);

        ui.Pointer(200, 110, false);
        ui.Test.Advance(1.0);
        // Compared exactly: the spring must come to rest at zero within the second, not merely
        // close to it.
        Assert.Equal(0f, wheel.Angle);
    }

    /// <summary>
    /// The key is held for one frame and released for another, so a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(UiFixture ui, Key key)
    {
        ui.Engine.Input.SetKey(key, true);
        ui.Test.Frames(1);
        ui.Engine.Input.SetKey(key, false);
        ui.Test.Frames(1);
    }
}

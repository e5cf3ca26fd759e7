using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>
/// A button: pressed and released over it, or its key pressed, runs its actions once, while it is
/// interactable and on an active object. Hover and press tint the image on the same object.
/// </summary>
public sealed class UiButton : PointerControl
{
    private bool _focusable = true;

    private readonly List<Action> _actions = new();

    /// <summary>Where the keyboard focus last listed this button among the reachable ones (see <see cref="KeyboardFocus.IsReachable"/>).</summary>
    internal int ReachableSlot = -1;

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(235, 235, 235);

    public Color PressedColor { get; set; } = new(200, 200, 200);

    public Color DisabledColor { get; set; } = new(150, 150, 150, 200);

    /// <summary>An optional key that presses the button.</summary>
    public Key Hotkey { get; set; } = Key.None;

    /// <summary>A second key that presses the button (Escape on the "other answer" of a panel).</summary>
    public Key AlternateHotkey { get; set; } = Key.None;

    /// <summary>Whether the keyboard focus may land on the button.</summary>
    public bool Focusable
    {
        get => _focusable;
        set
        {
            if (_focusable != value)
            {
                _focusable = value;
                Interface.MarkLayoutDirty(this);
            }
        }
    }

    /// <summary>The button Enter and Space press when nothing else has the focus.</summary>
    public bool IsPrimary { get; set; }

    /// <summary>How many times the button was pressed (for tests and the report).</summary>
    public int PressCount { get; private set; }

    public IReadOnlyList<Action> Actions => _actions;

    /// <summary>Binds a script operation to the button.</summary>
    public void AddAction(Action action) => _actions.Add(action);

    public void ClearActions() => _actions.Clear();

    /// <summary>Presses the button as a player would; false (and nothing happens) when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        PressCount++;
        // Copy-free: an action may rebind the button; it sees the actions as they were.
        int count = _actions.Count;
        for (int i = 0; i < count && i < _actions.Count; i++)
        {
            Engine.RunInterfaceAction(this, _actions[i]);
        }

        return true;
    }

    /// <summary>The tint the button's image has now.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    protected internal override void PointerUp(bool inside)
    {
        if (inside)
        {
            Press();
        }
    }
}

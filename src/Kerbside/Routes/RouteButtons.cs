using Kerbside.Platform.UI;

namespace Kerbside.Routes;

/// <summary>
/// The buttons a route asks its driver to press when they appear (the pick-up button, the fuel
/// confirmation), one list per gameplay scene (<c>scene.Feature&lt;RouteButtons&gt;()</c>); the
/// builders that make such a button add it here, and the autopilot presses whichever shows.
/// </summary>
public sealed class RouteButtons
{
    private readonly List<UiButton> _buttons = new();

    public IReadOnlyList<UiButton> Buttons => _buttons;

    public void Add(UiButton button) => _buttons.Add(button);

    /// <summary>The first button on screen that can be pressed now, or null.</summary>
    public UiButton? Showing()
    {
        foreach (UiButton button in _buttons)
        {
            if (button.IsActiveAndEnabled && button.Interactable)
            {
                return button;
            }
        }

        return null;
    }
}

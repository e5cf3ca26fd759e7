using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// A level whose window loses the focus pauses as if the player had pressed the pause button,
/// so coming back finds the pause panel, not a bus that drove on. While the pause button is
/// hidden (the level is starting, a panel is up) game time is held by the lost focus alone.
/// </summary>
public sealed class PauseWhenUnfocused : Behaviour
{
    public UiButton pauseButton = null!;

    protected override void Update()
    {
        if (Engine.Input.FocusWentAway)
        {
            pauseButton.Press();
        }
    }
}

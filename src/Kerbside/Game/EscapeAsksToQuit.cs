using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>
/// On the main menu, Escape is the back key (it asks whether to quit) when no panel took it
/// first: a panel's own Escape button (the level list's back, the settings' back) runs before
/// this and takes the key.
/// </summary>
public sealed class EscapeAsksToQuit : Behaviour
{
    protected override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape))
        {
            Engine.Input.ConsumeKey(Key.Escape);
            Engine.Input.RequestBack();
        }
    }
}

namespace Kerbside.Game.Settings;

/// <summary>Whether the on-screen steering wheel and pedals are drawn; the keys and the gamepad drive either way.</summary>
public enum OnScreenControls
{
    Shown,
    Hidden,

    /// <summary>Hidden until the mouse (or a touch) is used in this run.</summary>
    AfterPointer,
}

using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// An on-screen pedal (accelerator or brake): sits on an object with a <see cref="UiHoldButton"/>
/// and lets a script let go of it as if the pointer had been lifted.
/// </summary>
public sealed class PedalControl : Component
{
    public bool IsPressed => GetComponent<UiHoldButton>()?.IsHeld ?? false;

    /// <summary>Pointer release: the pedal stops being pressed, whatever the pointer is doing.</summary>
    public void OnPointerUp() => GetComponent<UiHoldButton>()?.SetHeld(false);

    /// <summary>Presses the pedal from code (scripted input, tests).</summary>
    public void OnPointerDown() => GetComponent<UiHoldButton>()?.SetHeld(true);
}

namespace Kerbside.Platform.UI;

/// <summary>A press-and-hold control, such as a pedal: one callback when pressed, one when let go.</summary>
public sealed class UiHoldButton : PointerControl
{
    public event Action? Pressed;

    public event Action? Released;

    /// <summary>True while the pointer (or a key standing in for it) holds the control.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Holds or lets go from code (keys, scripted input).</summary>
    public void SetHeld(bool held)
    {
        if (held == IsHeld || (held && (!Interactable || !IsActiveAndEnabled)))
        {
            return;
        }

        IsHeld = held;
        (held ? Pressed : Released)?.Invoke();
    }

    protected internal override void PointerDown(System.Numerics.Vector2 referencePoint) => SetHeld(true);

    protected internal override void PointerUp(bool inside) => SetHeld(false);

    protected internal override void OnDisable() => SetHeld(false);
}

using System.Numerics;

namespace Kerbside.Platform.UI;

/// <summary>
/// A wheel the pointer turns by dragging round its centre. <see cref="Value"/> runs from -1
/// (full left) to 1 (full right); let go, it springs back to the centre.
/// </summary>
public sealed class UiSteeringWheel : PointerControl
{
    private float _lastPointerAngle;

    /// <summary>Turn of the wheel in degrees at full lock either way.</summary>
    public float MaxAngle { get; set; } = 450f;

    /// <summary>Degrees a second the wheel turns back to the centre once let go.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>Current turn in degrees, positive to the right.</summary>
    public float Angle { get; private set; }

    public float Value => MaxAngle <= 0 ? 0 : Angle / MaxAngle;

    public bool IsHeld => IsPressed;

    /// <summary>Moves the wheel back towards the centre; called by the interface every frame it is not held.</summary>
    public void ReturnToCentre(float deltaSeconds)
    {
        if (IsHeld)
        {
            return;
        }

        float step = ReturnSpeed * deltaSeconds;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
    }

    /// <summary>Sets the turn directly (keyboard or gamepad steering shown on the wheel).</summary>
    public void SetValue(float value) => Angle = Math.Clamp(value, -1f, 1f) * MaxAngle;

    protected internal override void PointerDown(Vector2 referencePoint) => _lastPointerAngle = PointerAngle(referencePoint);

    protected internal override void PointerDrag(Vector2 referencePoint)
    {
        float now = PointerAngle(referencePoint);
        float delta = now - _lastPointerAngle;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        _lastPointerAngle = now;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
    }

    private float PointerAngle(Vector2 referencePoint)
    {
        UiRect? rect = GetComponent<UiRect>();
        Vector2 centre = rect?.LaidOut.Center ?? Vector2.Zero;
        Vector2 d = referencePoint - centre;
        // Clockwise on screen (y down) counts as a turn to the right.
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}

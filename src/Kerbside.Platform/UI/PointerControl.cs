namespace Kerbside.Platform.UI;

/// <summary>
/// An interface element that takes the pointer: the topmost one under the pointer gets it, and
/// the 3D world does not see that press. <see cref="Interface"/> routes the pointer to it.
/// </summary>
public abstract class PointerControl : Scenes.Component
{
    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    protected internal virtual void PointerDown(System.Numerics.Vector2 referencePoint)
    {
    }

    protected internal virtual void PointerDrag(System.Numerics.Vector2 referencePoint)
    {
    }

    /// <summary>The pointer that went down here came up; <paramref name="inside"/> says whether it is still over the control.</summary>
    protected internal virtual void PointerUp(bool inside)
    {
    }
}

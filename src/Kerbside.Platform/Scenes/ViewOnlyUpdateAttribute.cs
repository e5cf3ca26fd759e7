namespace Kerbside.Platform.Scenes;

/// <summary>
/// Says that a behaviour class's <see cref="Behaviour.Update"/> only changes how things look
/// (a brush turning, spray pulsing, rain falling) and that nothing reads what it moves back: the
/// engine calls it only in frames after the window drew a view (see <see cref="Engine.IsViewDrawn"/>),
/// never headless, so it must work its pose out from the time rather than add up frames. These
/// updates run after every other behaviour's update, in their own order among themselves.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ViewOnlyUpdateAttribute : Attribute
{
}

namespace Kerbside.Platform.Input;

/// <summary>
/// A system that writes the player's input (a device, a run script) in its read-input step.
/// Systems that filter input name this type in their run-after list, so they see what every
/// source wrote.
/// </summary>
public interface IInputSource
{
}

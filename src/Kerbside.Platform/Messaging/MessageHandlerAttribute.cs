namespace Kerbside.Platform.Messaging;

/// <summary>
/// Marks a public instance method taking one string as reachable by a named message from the
/// host. Methods without this mark can never be called that way, whatever their name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class MessageHandlerAttribute : Attribute
{
}

namespace Kerbside.Platform.Bridge;

/// <summary>
/// Marks a public instance method of a host object as callable through the bridge. Methods
/// without this mark can never be reached that way, whatever their name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class HostMethodAttribute : Attribute
{
}

namespace Kerbside.Platform.Bridge;

/// <summary>
/// A handle to a Java object on the host side. Calls are made by method name with String, int
/// and String[] arguments; a call the host cannot take is logged and does nothing.
/// </summary>
public sealed class JavaObject
{
    private readonly JavaBridge _bridge;
    private readonly object _target;

    internal JavaObject(JavaBridge bridge, object target)
    {
        _bridge = bridge;
        _target = target;
    }

    /// <summary>Calls a method that returns nothing (or whose result is not wanted).</summary>
    public void Call(string method, params object?[] arguments) => _bridge.Invoke(_target, method, Arguments(arguments));

    /// <summary>Calls a method and returns its result, or the default of <typeparamref name="TResult"/> when the call did not happen or returned another type.</summary>
    public TResult? Call<TResult>(string method, params object?[] arguments) =>
        _bridge.Invoke(_target, method, Arguments(arguments)) is TResult result ? result : default;

    // A lone String[] given to a params object[] arrives as the array itself (array covariance);
    // it is one argument, not one argument per text.
    private static object?[] Arguments(object?[] arguments) =>
        arguments.GetType() == typeof(string[]) ? new object?[] { arguments } : arguments;
}

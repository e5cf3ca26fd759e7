using System.Reflection;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Bridge;

/// <summary>
/// The engine's stand-in for calling Java objects of the phone side. The engine's player class
/// (<see cref="PlayerClassName"/>) has one static object field, <see cref="ActivityField"/>,
/// the host activity; on the desktop that is whatever host object is attached. With no host
/// attached, every handle resolves to nothing and every call does nothing. Only methods the host
/// marks with <see cref="HostMethodAttribute"/> are reachable, matched by name and by the exact
/// types of the arguments (String, int, String[]). Main thread only.
/// </summary>
public sealed class JavaBridge : IEngineSystem, IReportContributor
{
    public const string PlayerClassName = "kerbside.engine.GamePlayer";
    public const string ActivityField = "hostActivity";

    /// <summary>At most this many calls are kept in <see cref="Calls"/>; <see cref="CallCount"/> keeps counting.</summary>
    public const int MaxRecorded = 1000;

    private readonly Log _log;
    private readonly List<HostCall> _calls = new();

    public JavaBridge(Log log)
    {
        _log = log;
    }

    /// <summary>True while a host plays the phone side; on the desktop this is what "runs on Android" means.</summary>
    public bool IsHostAttached => Host is not null;

    public object? Host { get; private set; }

    /// <summary>Calls that reached a host method, oldest first.</summary>
    public IReadOnlyList<HostCall> Calls => _calls;

    public int CallCount { get; private set; }

    public void Attach(object host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Finding the methods now reports a host with unusable parameter types at start, not on a later call.
        HostMethodTable.For(host.GetType());
        Host = host;
    }

    public void Detach() => Host = null;

    public void Contribute(RunReport report)
    {
        report.Set("hostCalls", _calls.Select(c => c.ToString()).ToList());
        report.Set("hostCallCount", CallCount);
    }

    internal JavaObject? ReadStatic(string className, string fieldName)
    {
        if (Host is null)
        {
            return null;
        }

        if (className != PlayerClassName || fieldName != ActivityField)
        {
            _log.Error($"Bridge: class '{className}' has no static object field '{fieldName}' here; only {PlayerClassName}.{ActivityField} exists. The handle is empty.");
            return null;
        }

        return new JavaObject(this, Host);
    }

    /// <summary>Calls the host method, or logs why not and returns null.</summary>
    internal object? Invoke(object target, string method, object?[] arguments)
    {
        if (!ReferenceEquals(target, Host))
        {
            // A handle read before the host was detached (or replaced) reaches nothing.
            return null;
        }

        Type[] types = new Type[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            types[i] = JavaTypes.TypeOf(arguments[i]);
            if (!JavaTypes.IsSupportedArgument(types[i]))
            {
                _log.Error($"Bridge: call '{method}' has an argument of type {types[i].Name}; only String, int and String[] can be passed. Nothing was called.");
                return null;
            }
        }

        if (!HostMethodTable.For(target.GetType()).TryGetValue(method, out MethodInfo[]? overloads))
        {
            _log.Error($"Bridge: the host offers no method '{method}'; the call does nothing.");
            return null;
        }

        MethodInfo? match = HostMethodTable.Match(overloads, types);
        if (match is null)
        {
            string wanted = string.Join(", ", types.Select(JavaTypes.Name));
            string offered = string.Join("; ", overloads.Select(o => "(" + string.Join(", ", o.GetParameters().Select(p => JavaTypes.Name(p.ParameterType))) + ")"));
            _log.Error($"Bridge: the host's method '{method}' takes {offered}, not ({wanted}); the call does nothing.");
            return null;
        }

        CallCount++;
        if (_calls.Count < MaxRecorded)
        {
            _calls.Add(new HostCall(method, (object?[])arguments.Clone()));
        }

        try
        {
            return match.Invoke(target, arguments);
        }
        catch (TargetInvocationException ex)
        {
            Exception inner = ex.InnerException ?? ex;
            _log.Error($"Bridge: the host's method '{method}' failed: {inner.GetType().Name}: {inner.Message}. The game goes on.");
            return null;
        }
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Messaging;

/// <summary>
/// Named messages from the host, queued from any thread and delivered on the main thread
/// between frames to the handler of that name on the behaviours of the object of that name.
/// Only methods marked <see cref="MessageHandlerAttribute"/> are reachable.
/// </summary>
public sealed class MessageQueue
{
    public const int MaxRecorded = 1000;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> HandlerTables = new();

    private readonly ConcurrentQueue<NamedMessage> _pending = new();
    private readonly List<NamedMessage> _delivered = new();
    private readonly Engine _engine;

    internal MessageQueue(Engine engine)
    {
        _engine = engine;
    }

    public int PendingCount => _pending.Count;

    /// <summary>Messages that reached a handler, oldest first (the first <see cref="MaxRecorded"/>).</summary>
    public IReadOnlyList<NamedMessage> Delivered => _delivered;

    public void Post(string objectName, string handler, string? text) =>
        _pending.Enqueue(new NamedMessage(objectName ?? string.Empty, handler ?? string.Empty, text ?? string.Empty));

    /// <summary>Delivers what was queued before this call; messages posted meanwhile wait for the next frame.</summary>
    internal void DeliverPending()
    {
        // Most frames bring no message; counting a concurrent queue takes a snapshot of it.
        if (_pending.IsEmpty)
        {
            return;
        }

        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out NamedMessage message); i++)
        {
            Deliver(message);
        }
    }

    private void Deliver(NamedMessage message)
    {
        GameObject? target = _engine.Find(message.ObjectName);
        if (target is null)
        {
            _engine.Log.Error($"Message '{Name(message.Handler)}' is for '{Name(message.ObjectName)}', but no active object has that name.");
            return;
        }

        bool handled = false;
        foreach (Component component in target.Components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            if (!HandlerTables.GetOrAdd(behaviour.GetType(), BuildTable).TryGetValue(message.Handler, out MethodInfo? method))
            {
                continue;
            }

            handled = true;
            _engine.RunMessageHandler(behaviour, method, message);
        }

        if (!handled)
        {
            _engine.Log.Error($"Message '{Name(message.Handler)}' for '{Name(message.ObjectName)}' has no handler there; ignored.");
            return;
        }

        if (_delivered.Count < MaxRecorded)
        {
            _delivered.Add(message);
        }
    }

    // Names come from the host as they were sent: log them escaped and short.
    private static string Name(string name) => LogText.Escape(name, LogText.OutsideNameLength);

    private static Dictionary<string, MethodInfo> BuildTable(Type type)
    {
        var table = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.GetCustomAttribute<MessageHandlerAttribute>(inherit: true) is null)
            {
                continue;
            }

            ParameterInfo[] parameters = method.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType == typeof(string))
            {
                table.TryAdd(method.Name, method);
            }
        }

        return table;
    }
}

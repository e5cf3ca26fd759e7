using System.Diagnostics.Tracing;

namespace Kerbside.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts
/// them by type, to say what makes the garbage a benchmark measured.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new();
    private readonly object _gate = new();

    public bool Enabled { get; set; }

    public IReadOnlyList<KeyValuePair<string, int>> Top(int count)
    {
        lock (_gate)
        {
            return _samples.OrderByDescending(pair => pair.Value).Take(count).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!Enabled || data.EventName != "GCAllocationTick_V4" || data.Payload is null)
        {
            return;
        }

        int index = data.PayloadNames!.IndexOf("TypeName");
        string type = index >= 0 ? data.Payload[index]?.ToString() ?? "?" : "?";
        lock (_gate)
        {
            _samples[type] = _samples.GetValueOrDefault(type) + 1;
        }
    }
}

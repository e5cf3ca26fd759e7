using System.Diagnostics.Tracing;

namespace Kerbside.Bench;

/// <summary>
/// Like <see cref="AllocationSampler"/>, but adds up the bytes each runtime allocation sample
/// stands for (about 100 KB each, or a whole large array at once), by type: a load's few large
/// arrays weigh as much as they hold, not one sample each.
/// </summary>
internal sealed class AllocationBytesSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = new();
    private readonly object _gate = new();

    public bool Enabled { get; set; }

    public IReadOnlyList<KeyValuePair<string, long>> Top(int count)
    {
        lock (_gate)
        {
            return _bytes.OrderByDescending(pair => pair.Value).Take(count).ToList();
        }
    }

    public long Total
    {
        get
        {
            lock (_gate)
            {
                return _bytes.Values.Sum();
            }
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
        if (!Enabled || data.EventName != "GCAllocationTick_V4" || data.Payload is null || data.PayloadNames is null)
        {
            return;
        }

        int typeIndex = data.PayloadNames.IndexOf("TypeName");
        int amountIndex = data.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeIndex >= 0 ? data.Payload[typeIndex]?.ToString() ?? "?" : "?";
        long amount = amountIndex >= 0 && data.Payload[amountIndex] is ulong value ? (long)value : 0;
        lock (_gate)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }
}

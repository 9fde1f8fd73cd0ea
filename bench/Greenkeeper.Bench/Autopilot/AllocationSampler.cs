using System.Diagnostics.Tracing;

namespace Greenkeeper.Bench.Autopilot;

/// <summary>
/// The runtime's allocation ticks (one about every 100 KB allocated, naming the type being allocated), counted
/// by type while the sampler is on: where a frame's bytes come from, without an outside profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, long> _bytes = new();
    private volatile bool _on;

    // Ticks reach the listener a while after they were raised: one raised before Start (the recorder's room for its
    // samples, made just before) would otherwise be counted against the measured frames.
    private DateTime _since = DateTime.MaxValue;

    public void Start()
    {
        _since = DateTime.UtcNow;
        _on = true;
    }

    public void Stop() => _on = false;

    /// <summary>The sampled types with the most bytes, with their share of all sampled bytes.</summary>
    public IEnumerable<(string Type, double Share)> Top(int count)
    {
        lock (_bytes)
        {
            double total = Math.Max(1, _bytes.Values.Sum());
            return _bytes.OrderByDescending(kv => kv.Value).Take(count).Select(kv => (kv.Key, kv.Value / total)).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.TimeStamp < _since || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeAt = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        int sizeAt = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long size = sizeAt >= 0 && e.Payload[sizeAt] is ulong s ? (long)s : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + size;
    }
}

using System.Diagnostics.Tracing;

namespace Deepvein.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one event per about 100 KB allocated) and counts them by
/// type: where a frame's allocations come from, without a profiler. Set DV_BENCH_ALLOC=1 for the
/// headless mine child; the counts go to standard error.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(x => x.Value).Take(25))
                Console.Error.WriteLine($"alloc {n,6} x ~100 KB  {type}");
    }
}

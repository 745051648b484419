using System;
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Linq;

namespace Crumble.Bench;

/// <summary>
/// `--alloc`: samples the runtime's allocation ticks (one event per ~100 KB allocated on a thread) and prints
/// the types that took the most, to find what a benchmark allocates without an outside profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentDictionary<string, long> bytes = new();
    private volatile bool on;

    public void Start() => on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64"), ki = e.PayloadNames.IndexOf("AllocationKind");
        if (ti < 0 || ai < 0) return;
        string kind = ki >= 0 && Convert.ToInt32(e.Payload[ki]) == 1 ? "large:" : "";
        bytes.AddOrUpdate(kind + (string)e.Payload[ti]!, Convert.ToInt64(e.Payload[ai]), (_, v) => v + Convert.ToInt64(e.Payload[ai]));
    }

    public void Print(string prefix, int top = 15)
    {
        foreach (var (type, b) in bytes.OrderByDescending(kv => kv.Value).Take(top))
            Console.WriteLine($"{prefix} sampled_mb={b / 1e6:F1} type={type}");
    }
}

using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Crumble.Bench;

/// <summary>
/// `--gc-log`: prints one line per garbage collection from the runtime's own events — generation, reason,
/// how long the threads took to stop and how long the collection itself ran, and what survived — so a pause
/// can be told apart into suspension and marking, and a gen-2 collection shows what set it off.
/// </summary>
internal sealed class GcEventLog : EventListener
{
    private readonly ConcurrentQueue<string> lines = new();
    private volatile bool on;
    private long suspendStart, suspendEnd, gcStart, restartStart;
    private int depth, reason;

    private static readonly string[] Reasons =
    {
        "alloc_small", "induced", "low_memory", "empty", "alloc_large", "oos_small", "oos_large", "induced_noforce",
        "stress", "low_memory_induced", "induced_compacting", "low_memory_host", "pm_full", "low_memory_host_blocking",
        "bgc_tuning_soh", "bgc_tuning_loh", "bgc_stepping",
    };

    public void Start() => on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || e.Payload == null) return;
        long now = e.TimeStamp.Ticks; // when the runtime raised it: listeners get the events later, on another thread
        switch (e.EventName)
        {
            case "GCSuspendEEBegin_V1": suspendStart = now; break;
            case "GCSuspendEEEnd_V1": suspendEnd = now; break;
            case "GCStart_V2":
                gcStart = now;
                depth = Convert.ToInt32(e.Payload[e.PayloadNames!.IndexOf("Depth")]);
                reason = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Reason")]);
                break;
            case "GCRestartEEBegin_V1": restartStart = now; break;
            case "GCRestartEEEnd_V1":
                lines.Enqueue($"gen={depth} reason={(reason >= 0 && reason < Reasons.Length ? Reasons[reason] : reason.ToString())} suspend_ms={Ms(suspendStart, suspendEnd):F1} suspended_to_restart_ms={Ms(suspendEnd, restartStart):F1} restart_ms={Ms(restartStart, now):F1}");
                break;
            case "GCHeapStats_V2":
                string Mb(string n) => (Convert.ToInt64(e.Payload![e.PayloadNames!.IndexOf(n)]) / 1e6).ToString("F1");
                lines.Enqueue($"  heap gen0_mb={Mb("GenerationSize0")} promoted0_mb={Mb("TotalPromotedSize0")} gen1_mb={Mb("GenerationSize1")} promoted1_mb={Mb("TotalPromotedSize1")} gen2_mb={Mb("GenerationSize2")} loh_mb={Mb("GenerationSize3")} pinned={e.Payload![e.PayloadNames!.IndexOf("PinnedObjectCount")]}");
                break;
        }
    }

    private static double Ms(long a, long b) => a == 0 || b < a ? double.NaN : (b - a) / (double)TimeSpan.TicksPerMillisecond;

    public void Print(string prefix)
    {
        while (lines.TryDequeue(out var l)) Console.WriteLine($"{prefix} {l}");
    }
}

using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;

namespace Crumble.Bench;

/// <summary>
/// `--jit-log`: records every method the JIT compiles after <see cref="Start"/>, with the frame it was compiled
/// in, to find first-use costs a warm-up should have paid for. Prints the frames that compiled the most.
/// </summary>
internal sealed class JitEventLog : EventListener
{
    private readonly ConcurrentQueue<(long ticks, string name)> methods = new();
    private readonly List<long> frameStarts = new();
    private volatile bool on;
    private long mainThread;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>Starts recording; only what the calling (main) thread compiles counts, tier-ups run elsewhere.</summary>
    public void Start() { mainThread = GetTid(); on = true; }

    /// <summary>Marks the start of the next frame (main thread).</summary>
    public void Frame() => frameStarts.Add(DateTime.UtcNow.Ticks);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "MethodJittingStarted_V1" || e.Payload == null || e.OSThreadId != mainThread) return;
        string ns = (string)e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")]!;
        string name = (string)e.Payload[e.PayloadNames.IndexOf("MethodName")]!;
        methods.Enqueue((e.TimeStamp.Ticks, ns + "::" + name));
    }

    public void Print(string prefix, int frames)
    {
        var byFrame = new SortedDictionary<int, List<string>>();
        foreach (var (t, n) in methods)
        {
            int f = frameStarts.BinarySearch(t);
            if (f < 0) f = ~f - 1;
            if (f >= frames) continue;
            if (!byFrame.TryGetValue(f, out var l)) byFrame[f] = l = new List<string>();
            l.Add(n);
        }
        foreach (var (f, l) in byFrame.OrderByDescending(kv => kv.Value.Count).Take(12))
        {
            Console.WriteLine($"{prefix} frame={f} methods={l.Count}");
            foreach (var n in l.Take(40)) Console.WriteLine($"{prefix}   {n}");
        }
    }
}

using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Crumble.Engine;

/// <summary>
/// Where the main thread's last frame went, measured by the frame loop: physics (fixed steps with their
/// callbacks), update (first-frame calls, updates, sequences, tweens, late updates) and render (the host's
/// drawing). Plus named counters the game adds (live objects of its own kinds) for the statistics displays.
/// </summary>
public static class FrameTimings
{
    public static double PhysicsMs { get; private set; }
    public static double UpdateMs { get; private set; }
    public static double RenderMs { get; private set; }
    /// <summary>Fixed steps run in the last frame.</summary>
    public static int PhysicsSteps { get; private set; }

    private static readonly List<(string name, Func<long> read)> counters = new();

    /// <summary>Adds (or replaces) a counter shown by the statistics displays, read on the main thread.</summary>
    public static void AddCounter(string name, Func<long> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        counters.RemoveAll(c => c.name == name);
        counters.Add((name, read));
    }

    /// <summary>The counters' current values, in the order they were added.</summary>
    public static IEnumerable<(string name, long value)> ReadCounters()
    {
        foreach (var (name, read) in counters)
        {
            long v;
            try { v = read(); }
            catch (Exception e) { Debug.LogException(e); v = -1; }
            yield return (name, v);
        }
    }

    internal static void Record(long physicsTicks, long updateTicks, long renderTicks, int steps)
    {
        PhysicsMs = physicsTicks * 1000.0 / Stopwatch.Frequency;
        UpdateMs = updateTicks * 1000.0 / Stopwatch.Frequency;
        RenderMs = renderTicks * 1000.0 / Stopwatch.Frequency;
        PhysicsSteps = steps;
    }
}

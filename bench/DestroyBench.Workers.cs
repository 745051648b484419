using System;
using System.Reflection;
using Crumble.Engine;

namespace Crumble.Bench;

internal static partial class DestroyBench
{
    /// <summary>The physics step waker's counts (wakes ahead, wakes the step came before, the learnt rhythm).</summary>
    private static string WakerFigures()
    {
        var pw = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld")!;
        // Asking for the waker makes one: leave it unmade when the wake ahead is off.
        if (!(bool)pw.GetField("WakeAhead", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!) return "wake_ahead=off";
        var w = pw.GetProperty("Waker", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);
        if (w == null) return "wake_ahead=none";
        int Get(string n) => (int)w.GetType().GetProperty(n)!.GetValue(w)!;
        var period = (TimeSpan)w.GetType().GetProperty("Period")!.GetValue(w)!;
        return $"wakes_ahead={Get("Wakes")} late={Get("Late")} period_ms={period.TotalMilliseconds:F2}";
    }
}

using System;
using System.Diagnostics;
using Crumble.Engine;

namespace Crumble.Bench;

/// <summary>
/// Splits a frame's main-thread time into the physics world steps, the updates with their sequences and the
/// rest, by sitting first and last in every stage of the loop. Also notes the GC pause inside the frame.
/// </summary>
internal sealed class FramePhaseProbe
{
    public double preMs, tailMs, flushMs, stepMs, physicsMs, updateMs, lateMs, systemsMs, gcMs;
    /// <summary>Of the frame's longest step: the time none of Jitter's stages holds (waking and parking its workers).</summary>
    public double stepOutsideMs;

    private static double Sum(double[] v) { double s = 0; foreach (var x in v) s += x; return s; }
    public int gen0, gen1, gen2;
    /// <summary>Jitter's own stage timings of the slowest step in the frame (ms), and the world's body and contact counts then.</summary>
    public double[] stepStages = Array.Empty<double>();
    public int activeBodies, contacts;
    /// <summary>Awake bodies stepped with continuous collision (the tunnelling guard's fast pieces near static geometry).</summary>
    public int ccdBodies;
    public string ccdInfo = "";
    /// <summary>Over the whole run: steps in which the tunnelling guard's cast stopped a body, the most bodies and
    /// casts in one step, the casts in all, and the guard's slowest step (ms).</summary>
    public int stepsSwept, mostSwept, mostCasts;
    public long casts;
    public double guardMsMax;

    private long mark, frameStart, updateStart, lateStart;
    private TimeSpan pauseAtStart;
    private int g0, g1, g2;

    private sealed class Edge : IEngineSystem
    {
        private readonly FramePhaseProbe probe;
        private readonly bool first;
        public Edge(FramePhaseProbe p, bool first) { probe = p; this.first = first; }
        public int Order => first ? int.MinValue : int.MaxValue;
        public void FixedStep(float dt)
        {
            long now = Stopwatch.GetTimestamp();
            if (first && probe.preMs < 0) probe.preMs = Stopwatch.GetElapsedTime(probe.frameStart, now).TotalMilliseconds;
            if (first)
            {
                // Applying pending collider changes first: mesh-collider installs show apart from the world step.
                Physics.SyncTransforms();
                long flushed = Stopwatch.GetTimestamp();
                probe.flushMs += Stopwatch.GetElapsedTime(now, flushed).TotalMilliseconds;
                probe.mark = now;
            }
            else
            {
                double last = probe.LastStep();
                probe.CaptureGuard();
                if (last >= probe.stepMs) { probe.CaptureStages(); probe.stepOutsideMs = last - Sum(probe.stepStages); }
                probe.stepMs += last; probe.physicsMs += Stopwatch.GetElapsedTime(probe.mark, now).TotalMilliseconds; probe.updateStart = now;
            }
        }
        public void AfterUpdate()
        {
            long now = Stopwatch.GetTimestamp();
            if (first) { probe.updateMs = Stopwatch.GetElapsedTime(probe.updateStart, now).TotalMilliseconds; probe.mark = now; }
            else { probe.systemsMs += Stopwatch.GetElapsedTime(probe.mark, now).TotalMilliseconds; probe.lateStart = now; }
        }
        public void BeforeRender()
        {
            long now = Stopwatch.GetTimestamp();
            if (first) { probe.lateMs = Stopwatch.GetElapsedTime(probe.lateStart, now).TotalMilliseconds; probe.mark = now; }
            else { probe.systemsMs += Stopwatch.GetElapsedTime(probe.mark, now).TotalMilliseconds; probe.lateStart = now; }
        }
    }

    private System.Reflection.PropertyInfo? lastStep;
    private Func<object?>? world;

    // The world step's own duration, as the physics world measures it.
    private double LastStep()
    {
        if (world == null)
        {
            var t = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld");
            var cur = t?.GetProperty("Current", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            lastStep = t?.GetProperty("LastStepMilliseconds");
            world = () => cur?.GetValue(null);
        }
        return world() is { } w && lastStep?.GetValue(w) is double d ? d : 0;
    }

    private System.Reflection.FieldInfo? sweptField, castsField, guardField;

    private void CaptureGuard()
    {
        if (world?.Invoke() is not { } w) return;
        var t = w.GetType();
        sweptField ??= t.GetField("LastSweptBodies");
        castsField ??= t.GetField("LastSweepCasts");
        guardField ??= t.GetField("LastGuardMilliseconds");
        int swept = sweptField?.GetValue(w) is int s ? s : 0, n = castsField?.GetValue(w) is int c ? c : 0;
        if (swept > 0) stepsSwept++;
        mostSwept = Math.Max(mostSwept, swept);
        mostCasts = Math.Max(mostCasts, n);
        casts += n;
        if (guardField?.GetValue(w) is double ms) guardMsMax = Math.Max(guardMsMax, ms);
    }

    private void CaptureStages()
    {
        var w = world?.Invoke();
        if (w == null) return;
        var jw = w.GetType().GetField("World")?.GetValue(w) as Jitter2.World;
        if (jw == null) return;
        stepStages = jw.DebugTimings.ToArray();
        activeBodies = jw.RawData.ActiveRigidBodies.Length;
        contacts = jw.RawData.ActiveContacts.Length;
        ccdBodies = 0;
        ccdInfo = "";
        foreach (var b in jw.RigidBodies.Active)
        {
            if (!b.EnableCcd) continue;
            ccdBodies++;
            var box = Jitter2.LinearMath.JBoundingBox.SmallBox;
            foreach (var sh in b.Shapes) Jitter2.LinearMath.JBoundingBox.CreateMerged(box, sh.WorldBoundingBox, out box);
            var size = box.Max - box.Min;
            ccdInfo += $" [{b.Shapes.Count}x{(b.Shapes.Count > 0 ? b.Shapes[0].GetType().Name : "-")} size={size.X:F1},{size.Y:F1},{size.Z:F1} v={b.Velocity.Length():F1} w={b.AngularVelocity.Length():F1}]";
        }
    }

    public static readonly string[] StageNames = Enum.GetNames(typeof(Jitter2.World.Timings));

    /// <summary>The physics world's install counters: bakes it had to make itself, chunks added and kept.</summary>
    public static string PhysicsCounters()
    {
        var t = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld");
        var w = t?.GetProperty("Current", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.GetValue(null);
        if (w == null) return "unavailable";
        string F(string n) => t!.GetField(n)?.GetValue(w)?.ToString() ?? "?";
        long L(string n) => t!.GetField(n)?.GetValue(w) is long v ? v : 0;
        double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        long swaps = L("ChunkSwaps");
        return $"main_thread_bakes={F("MainThreadBakes")} chunks_added={F("ChunksAdded")} chunks_kept={F("ChunksKept")} swaps={swaps} swap_ms_mean={(swaps > 0 ? Ms(L("ChunkSwapTicks")) / swaps : 0):F3} retired_drop_ms_total={Ms(L("DrainTicks")):F1}";
    }

    public void Install()
    {
        Runtime.AddSystem(new Edge(this, true));
        Runtime.AddSystem(new Edge(this, false));
        // The reflection reads build their call stubs on first use: pay that here, not in the first measured frame.
        LastStep();
        CaptureGuard();
        CaptureStages();
        stepsSwept = mostSwept = mostCasts = 0; casts = 0; guardMsMax = 0;
        stepStages = Array.Empty<double>();
    }

    public void BeginFrame()
    {
        stepStages = Array.Empty<double>(); activeBodies = contacts = ccdBodies = 0;
        tailMs = flushMs = stepMs = physicsMs = updateMs = lateMs = systemsMs = stepOutsideMs = 0;
        preMs = -1;
        frameStart = updateStart = Stopwatch.GetTimestamp();
        pauseAtStart = GC.GetTotalPauseDuration();
        g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
    }

    public void EndFrame()
    {
        tailMs = Stopwatch.GetElapsedTime(lateStart, Stopwatch.GetTimestamp()).TotalMilliseconds;
        if (preMs < 0) preMs = 0;
        gcMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        gen0 = GC.CollectionCount(0) - g0; gen1 = GC.CollectionCount(1) - g1; gen2 = GC.CollectionCount(2) - g2;
    }
}

using System;
using System.Diagnostics;
using System.Threading;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Wakes Jitter's sleeping workers a little before the next frame's first step is due, from a thread of its own, so
/// that the step finds them running: the step's own wake-up costs the main thread some 20 us per worker, and the
/// last of them would join its first stages late. A paced game's frames come at a steady rhythm, which is learnt
/// from their starts; without one (unpaced frames, a hitch, a pause) nothing is woken ahead.
/// </summary>
/// <remarks>
/// The workers run from the wake to the step, and the step puts them to sleep when it ends, as Jitter does after
/// every step. When the step does not come soon after the wake, they are put back to sleep. A wake or a sleep that
/// crosses a starting step is harmless: each stage of a step wakes the workers again, and the stepping thread runs
/// any task a sleeping worker left in its queue.
/// </remarks>
internal sealed class StepWaker
{
    /// <summary>
    /// How long before the expected step the workers are woken: they need some 0.1-0.2 ms to come up, and every
    /// further moment they spin takes cores from the job lanes (2 ms made the destroy bench's re-meshes a frame late).
    /// </summary>
    public static readonly TimeSpan Lead = TimeSpan.FromMilliseconds(0.6);
    /// <summary>The waker sleeps until this long before its wake and spins the rest (a sleep ends up to a millisecond late or early).</summary>
    private static readonly TimeSpan SpinFor = TimeSpan.FromMilliseconds(1.2);
    /// <summary>Woken workers wait this long past the expected step before they are put back to sleep.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromMilliseconds(4);
    /// <summary>Frame rhythms outside this range are not learnt: unpaced frames, or hitches and pauses.</summary>
    public static readonly TimeSpan ShortestPeriod = TimeSpan.FromMilliseconds(3), LongestPeriod = TimeSpan.FromMilliseconds(100);

    /// <summary>Without a wake asked for this long, the waker stops looking and sleeps until the next one is asked.</summary>
    public static readonly TimeSpan ParkAfter = TimeSpan.FromMilliseconds(100);

    private readonly SemaphoreSlim unparked = new(0, 1);
    private int stepsStarted, stepsEnded, wakes, late;
    private int asked;            // wakes asked for so far (the main thread's count)
    private int parked;           // 1 while the waker sleeps until a wake is asked for
    private int startedWhenAsked; // steps started when the wake was asked for: one more means the step came
    private long wakeAt;      // Stopwatch ticks
    private long lastStart;   // the last frame's start, Stopwatch ticks
    private int lastFrame = -1;
    private double periodTicks; // the learnt rhythm; 0 while there is none

    public StepWaker()
    {
        new Thread(Run) { IsBackground = true, Name = "Physics step waker" }.Start();
    }

    /// <summary>The learnt time between frame starts, or zero.</summary>
    public TimeSpan Period => TimeSpan.FromSeconds(periodTicks / Stopwatch.Frequency);

    /// <summary>Wakes handed to the workers ahead of a step since the waker was made.</summary>
    public int Wakes => Volatile.Read(ref wakes);

    /// <summary>Wakes the step came before (the frame was shorter than the rhythm, or the waker slept past it).</summary>
    public int Late => Volatile.Read(ref late);

    /// <summary>Main thread, before each step.</summary>
    public void StepStarting() => Interlocked.Increment(ref stepsStarted);

    /// <summary>Main thread, after each step.</summary>
    public void StepEnded() => Interlocked.Increment(ref stepsEnded);

    /// <summary>
    /// Main thread, when a frame's updates are done: learns the rhythm from the frame's start and, when the next
    /// frame will step, asks for a wake ahead of it. True when a wake was asked for.
    /// </summary>
    public bool FrameEnding(long frameStart, int frameIndex, bool nextFrameSteps, long now)
    {
        long interval = frameStart - lastStart;
        bool steady = lastFrame >= 0 && frameIndex == lastFrame + 1
            && interval >= ShortestPeriod.TotalSeconds * Stopwatch.Frequency
            && interval <= LongestPeriod.TotalSeconds * Stopwatch.Frequency;
        periodTicks = !steady ? 0 : periodTicks == 0 ? interval : periodTicks * 0.75 + interval * 0.25;
        lastStart = frameStart;
        lastFrame = frameIndex;
        if (!nextFrameSteps || periodTicks == 0) return false;
        long at = frameStart + (long)periodTicks - (long)(Lead.TotalSeconds * Stopwatch.Frequency);
        if (at <= now) return false;
        Volatile.Write(ref wakeAt, at);
        Volatile.Write(ref startedWhenAsked, Volatile.Read(ref stepsStarted));
        // The waker looks for new asks by itself every millisecond (a signal would cost this thread a kernel call
        // every frame); only a parked waker is signalled, by whichever side takes it out of the parked state.
        Interlocked.Increment(ref asked);
        if (Interlocked.CompareExchange(ref parked, 0, 1) == 1) unparked.Release();
        return true;
    }

    private void Run()
    {
        int seen = 0;
        long lastAsk = Stopwatch.GetTimestamp();
        long parkAfter = (long)(ParkAfter.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            if (Volatile.Read(ref asked) == seen)
            {
                if (Stopwatch.GetTimestamp() - lastAsk < parkAfter) { Thread.Sleep(1); continue; }
                Interlocked.Exchange(ref parked, 1);
                // An ask that came in meanwhile either saw the parked state (and signals) or must be seen here.
                if (Volatile.Read(ref asked) == seen || Interlocked.CompareExchange(ref parked, 0, 1) == 0) unparked.Wait();
                lastAsk = Stopwatch.GetTimestamp();
                continue;
            }
            seen = Volatile.Read(ref asked);
            lastAsk = Stopwatch.GetTimestamp();
            long at = Volatile.Read(ref wakeAt);
            int started = Volatile.Read(ref startedWhenAsked);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), at) - SpinFor;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            while (Stopwatch.GetTimestamp() < at && Volatile.Read(ref stepsStarted) == started) Thread.SpinWait(64);
            if (Volatile.Read(ref stepsStarted) != started || !JThreadPool.InstanceInitialized)
            {
                Interlocked.Increment(ref late); // the step came first
                continue;
            }
            JThreadPool.Instance.ResumeWorkers();
            Interlocked.Increment(ref wakes);
            long giveUp = Stopwatch.GetTimestamp() + (long)((Lead + GiveUpAfter).TotalSeconds * Stopwatch.Frequency);
            while (Volatile.Read(ref stepsStarted) == started && Stopwatch.GetTimestamp() < giveUp) Thread.Sleep(1);
            if (Volatile.Read(ref stepsStarted) == started && Volatile.Read(ref stepsEnded) == started) JThreadPool.Instance.PauseWorkers();
        }
    }
}

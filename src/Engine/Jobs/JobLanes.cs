using System;
using System.Collections.Concurrent;
using System.Threading;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>
/// A few long-lived worker threads ("lanes"), each running its jobs one after another. Jobs that pass data to
/// each other through big buffers (a sweep and the copy of its output, one re-mesh after the other) keep
/// those buffers in one core's caches when they share a lane, instead of landing on whichever pool thread
/// wakes up. A lane spins briefly after a job before it sleeps, so a follow-up job starts at once.
/// </summary>
public static class JobLanes
{
    private sealed class Lane
    {
        public readonly ConcurrentQueue<(Action run, TaskCompletionSource done)> queue = new();
        public readonly SemaphoreSlim signal = new(0);
    }

    /// <summary>How long an idle lane keeps looking for work before it sleeps.</summary>
    private static readonly TimeSpan SpinBeforeSleep = TimeSpan.FromMilliseconds(0.25);
    private static readonly Lane[] lanes = CreateLanes();

    private static int next;

    public static int Count => lanes.Length;

    /// <summary>A lane for a new owner of jobs, round robin, so that owners spread over the lanes.</summary>
    public static int NextLane() => (int)((uint)Interlocked.Increment(ref next) % (uint)lanes.Length);

    /// <summary>Lanes a process seeing <paramref name="processors"/> cores runs: half of them, one to eight.</summary>
    internal static int LaneCountFor(int processors) => Math.Clamp(processors / 2, 1, 8);

    private static Lane[] CreateLanes()
    {
        int n = LaneCountFor(Environment.ProcessorCount);
        var result = new Lane[n];
        for (int i = 0; i < n; i++)
        {
            var lane = result[i] = new Lane();
            var thread = new Thread(() => Work(lane)) { IsBackground = true, Name = $"Job lane {i}" };
            thread.Start();
        }
        return result;
    }

    /// <summary>Runs <paramref name="run"/> on lane <paramref name="lane"/> (any integer; taken modulo the lane count).</summary>
    internal static Task Enqueue(int lane, Action run)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var l = lanes[(int)((uint)lane % (uint)lanes.Length)];
        l.queue.Enqueue((run, done));
        l.signal.Release();
        return done.Task;
    }

    private static void Work(Lane lane)
    {
        while (true)
        {
            lane.signal.Wait();
            while (true)
            {
                if (lane.queue.TryDequeue(out var item))
                {
                    try { item.run(); item.done.SetResult(); }
                    catch (Exception e) { item.done.SetException(e); }
                    continue;
                }
                // Nothing queued: look again for a moment (a follow-up job usually comes right away), then sleep.
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                var spin = new SpinWait();
                while (lane.queue.IsEmpty && System.Diagnostics.Stopwatch.GetElapsedTime(start) < SpinBeforeSleep) spin.SpinOnce(-1);
                if (lane.queue.IsEmpty) break;
            }
        }
    }
}

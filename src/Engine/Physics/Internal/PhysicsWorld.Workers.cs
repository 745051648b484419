using System;
using System.Diagnostics;
using System.Threading;
using Jitter2;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>How many of Jitter's workers split a step, and whether they sleep between steps.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>The most worker threads a step is split over when nothing chose a count before the first world.</summary>
    /// <remarks>
    /// Jitter's own default is nine tenths of the cores. Waking each worker costs the main thread some 20 us a step,
    /// and a step of a destroyed building's debris (about a hundred moving bodies, a thousand candidate pairs) is
    /// already split finely over six: in the destroy bench on 15 cores, six workers gave a main-thread median some
    /// 300 us below thirteen in four of five alternated pairs, with a lower world-step p99, and four or eight were
    /// no better than six. Machines with fewer cores keep Jitter's count.
    /// </remarks>
    public const int MaxStepThreads = 6;

    private static bool stepThreadsChosen;

    /// <summary>
    /// Sets Jitter's worker count to its suggestion capped at <see cref="MaxStepThreads"/>, once, and only when the
    /// pool does not exist yet: a count chosen before the first world (a benchmark's option) stays.
    /// </summary>
    private static void ChooseStepThreads()
    {
        if (stepThreadsChosen) return;
        stepThreadsChosen = true;
        if (JThreadPool.InstanceInitialized) return;
        JThreadPool.Instance.ChangeThreadCount(Math.Clamp(JThreadPool.ThreadCountSuggestion, 1, MaxStepThreads));
    }

    /// <summary>
    /// Whether Jitter's workers keep running between steps on a machine with <paramref name="processors"/> cores,
    /// where a step uses <paramref name="stepThreads"/> threads (the main thread and its workers) and the job lanes
    /// <paramref name="jobLanes"/>.
    /// </summary>
    /// <remarks>
    /// A sleeping worker is woken at every step's start, one after another: about 20 us of the main thread's time
    /// each, and the last of them joins the step's first stages late. Kept running, they start at once: in the
    /// destroy bench on 15 cores, the world-step median fell from 1.22-1.38 to 0.95-1.10 ms and the main-thread
    /// median by 300-400 us, in three of three alternated pairs. A running worker takes a whole core, though, so
    /// they only keep running where every worker, every job lane and the main thread have a core of their own with
    /// at least one to spare; elsewhere they sleep between steps as Jitter has them by default.
    /// </remarks>
    internal static bool KeepWorkersRunning(int processors, int stepThreads, int jobLanes) =>
        stepThreads > 1 && (stepThreads - 1) + jobLanes + 1 < processors;

    /// <summary>The thread model every world steps with, chosen from the cores this process may use.</summary>
    private static World.ThreadModelType WorkerModel =>
        KeepWorkersRunning(Environment.ProcessorCount, JThreadPool.Instance.ThreadCount, JobLanes.LaneCountFor(Environment.ProcessorCount))
            ? World.ThreadModelType.Persistent
            : World.ThreadModelType.Regular;

    /// <summary>
    /// How long running workers wait for the next step before they are put to sleep: a paused game, a scene
    /// without physics or the end of a test steps no more, and the workers must not keep their cores busy.
    /// </summary>
    internal static readonly TimeSpan IdleWorkersSleepAfter = TimeSpan.FromMilliseconds(250);

    private static long lastStepEnded;
    private static int workersMayRun;
    private static Timer? idleWatch;

    /// <summary>After every step: notes the time, and starts the watch that puts idle running workers to sleep.</summary>
    private void NoteStepEnded()
    {
        if (World.ThreadModel != World.ThreadModelType.Persistent || !Physics.multithreaded) return;
        Volatile.Write(ref lastStepEnded, Stopwatch.GetTimestamp());
        Volatile.Write(ref workersMayRun, 1);
        if (idleWatch == null)
        {
            var period = IdleWorkersSleepAfter / 2;
            Interlocked.CompareExchange(ref idleWatch, new Timer(static _ => SleepIdleWorkers(Stopwatch.GetTimestamp()), null, period, period), null);
        }
    }

    /// <summary>
    /// Puts the running workers to sleep when no step ended for <see cref="IdleWorkersSleepAfter"/>; true when it
    /// did. Runs on a timer thread. A step starting meanwhile is safe: every stage of it wakes the workers again
    /// (and the stepping thread runs any task a sleeping worker left in its queue).
    /// </summary>
    internal static bool SleepIdleWorkers(long now)
    {
        if (Volatile.Read(ref workersMayRun) == 0) return false;
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref lastStepEnded), now) < IdleWorkersSleepAfter) return false;
        if (Interlocked.Exchange(ref workersMayRun, 0) == 0) return false;
        if (JThreadPool.InstanceInitialized) JThreadPool.Instance.PauseWorkers();
        return true;
    }
}

using System;
using System.Diagnostics;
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
    /// no better than six (and five no different from six). Machines with fewer cores keep Jitter's count.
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
    /// Whether Jitter's workers are woken ahead of each step (<see cref="StepWaker"/>) on a machine with
    /// <paramref name="processors"/> cores, where a step uses <paramref name="stepThreads"/> threads (the main thread
    /// and its workers) and the job lanes <paramref name="jobLanes"/>.
    /// </summary>
    /// <remarks>
    /// A sleeping worker is woken at every step's start, one after another: about 20 us of the main thread's time
    /// each, and the last of them joins the step's first stages late. Woken a little ahead, they are running when the
    /// step starts. A running worker takes a whole core while it waits, though, so this is done only where every
    /// worker, every job lane and the main thread have a core of their own with at least one to spare.
    /// </remarks>
    internal static bool WakeWorkersAhead(int processors, int stepThreads, int jobLanes) =>
        stepThreads > 1 && (stepThreads - 1) + jobLanes + 1 < processors;

    private static StepWaker? waker;
    private static bool wakerChosen;

    /// <summary>
    /// Whether the workers are woken ahead of each step at all. Off: in the destroy bench on fifteen cores it took
    /// 150-250 us off the main-thread median, but the re-meshes then took a median of four frames from the shot to the
    /// installed mesh instead of three in six of eight runs, against two of six without it. The destroy bench's
    /// `--wake-ahead` turns it on to measure it.
    /// </summary>
    internal static bool WakeAhead;

    /// <summary>The waker of this process's workers, made with the first multithreaded step where cores allow one.</summary>
    internal static StepWaker? Waker
    {
        get
        {
            if (wakerChosen) return waker;
            wakerChosen = true;
            int cores = Environment.ProcessorCount;
            if (WakeWorkersAhead(cores, JThreadPool.Instance.ThreadCount, JobLanes.LaneCountFor(cores))) waker = new StepWaker();
            return waker;
        }
    }

    private void NoteStepStarting()
    {
        if (Physics.multithreaded && WakeAhead) Waker?.StepStarting();
    }

    private void NoteStepEnded()
    {
        if (Physics.multithreaded && WakeAhead) Waker?.StepEnded();
    }

    void IEngineSystem.BeforeRender()
    {
        if (Physics.multithreaded && WakeAhead)
            Waker?.FrameEnding(EngineLoop.FrameStartTimestamp, Time.frameCount, Time.StepsNextFrame, Stopwatch.GetTimestamp());
    }
}

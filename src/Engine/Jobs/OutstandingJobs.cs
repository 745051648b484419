using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>
/// The jobs and file reads started since the last wait, kept only while a host asks for it: a reproducible
/// headless run ends every frame with all workers idle, so what a frame sees never depends on thread timing.
/// Work started in the current frame also reads as unfinished until that frame's wait, even if a worker is
/// already done with it: whether a job is seen done in the frame that started it would depend on the machine.
/// </summary>
internal static class OutstandingJobs
{
    private static readonly object gate = new();
    private static List<Task> pending = new();
    private static List<Task> draining = new();
    // Started since the last wait and not completed by hand: reads as running whatever the worker did.
    private static readonly HashSet<Task> fresh = new();

    public static volatile bool Enabled;

    public static void Add(Task task)
    {
        if (!Enabled) return;
        lock (gate)
        {
            fresh.Add(task);
            if (!task.IsCompleted) pending.Add(task);
        }
    }

    /// <summary>True while <paramref name="task"/> was started in this frame (and not waited for by its owner).</summary>
    public static bool IsFresh(Task task)
    {
        if (!Enabled) return false;
        lock (gate) return fresh.Count > 0 && fresh.Contains(task);
    }

    /// <summary>Its owner waited for it: it reads as done from now on.</summary>
    public static void Seen(Task task)
    {
        if (!Enabled) return;
        lock (gate) fresh.Remove(task);
    }

    /// <summary>A task made of others (all of them) is as fresh as the freshest of them.</summary>
    public static void Inherit(Task combined, Task a, Task b)
    {
        if (!Enabled) return;
        lock (gate)
            if (fresh.Contains(a) || fresh.Contains(b)) fresh.Add(combined);
    }

    /// <summary>Waits until every tracked task has finished, including ones started by the finishing tasks; returns how many were waited for.</summary>
    public static int WaitAll()
    {
        int waited = 0;
        while (true)
        {
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    fresh.Clear();
                    return waited;
                }
                (pending, draining) = (draining, pending);
            }
            foreach (var t in draining)
            {
                // A failure belongs to the job's owner, who sees it on Complete(); here we only wait.
                try { t.Wait(); }
                catch (AggregateException) { }
                waited++;
            }
            draining.Clear();
        }
    }

    public static void Clear()
    {
        lock (gate)
        {
            pending.Clear();
            fresh.Clear();
        }
    }
}

using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>
/// The jobs and file reads started since the last wait, kept only while a host asks for it: a reproducible
/// headless run ends every frame with all workers idle, so what a frame sees never depends on thread timing.
/// </summary>
internal static class OutstandingJobs
{
    private static readonly object gate = new();
    private static List<Task> pending = new();
    private static List<Task> draining = new();

    public static volatile bool Enabled;

    public static void Add(Task task)
    {
        if (!Enabled || task.IsCompleted) return;
        lock (gate) pending.Add(task);
    }

    /// <summary>Waits until every tracked task has finished, including ones started by the finishing tasks; returns how many were waited for.</summary>
    public static int WaitAll()
    {
        int waited = 0;
        while (true)
        {
            lock (gate)
            {
                if (pending.Count == 0) return waited;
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
        lock (gate) pending.Clear();
    }
}

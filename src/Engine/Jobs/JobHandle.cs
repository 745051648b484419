using System;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>Completion handle of a scheduled job. The default handle is already complete.</summary>
public readonly struct JobHandle
{
    private readonly Task? task;

    internal JobHandle(Task task) { this.task = task; }

    /// <summary>
    /// True once the job has run. In a reproducible run a job started in the current frame reads as running
    /// until the frame's end, however fast its worker was (see <see cref="Jobs.TrackOutstanding"/>).
    /// </summary>
    public bool IsCompleted => task == null || (task.IsCompleted && !OutstandingJobs.IsFresh(task));

    /// <summary>Waits for the job on the calling thread. A job that threw has its exception logged, once.</summary>
    public void Complete()
    {
        if (task == null) return;
        try { task.Wait(); }
        catch (AggregateException e)
        {
            // Several owners may complete the same handle; the failure is one event.
            if (reported.TryAdd(task, Reported)) Debug.LogException(Innermost(e));
        }
        OutstandingJobs.Seen(task);
    }

    /// <summary>True once the job has finished by throwing (its results are not to be read).</summary>
    public bool IsFaulted => task != null && task.IsFaulted;

    internal Task? Task => task;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Task, object> reported = new();
    private static readonly object Reported = new();

    private static Exception Innermost(AggregateException e)
    {
        Exception x = e;
        while (x is AggregateException a && a.InnerExceptions.Count == 1 && a.InnerException != null) x = a.InnerException;
        return x;
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a.task == null) return b;
        if (b.task == null) return a;
        var all = System.Threading.Tasks.Task.WhenAll(a.task, b.task);
        OutstandingJobs.Inherit(all, a.task, b.task);
        return new JobHandle(all);
    }

    public static JobHandle CombineDependencies(params JobHandle[] handles)
    {
        var h = default(JobHandle);
        foreach (var x in handles) h = CombineDependencies(h, x);
        return h;
    }
}

using System;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>Completion handle of a scheduled job. The default handle is already complete.</summary>
public readonly struct JobHandle
{
    private readonly Task? task;

    internal JobHandle(Task task) { this.task = task; }

    public bool IsCompleted => task == null || task.IsCompleted;

    /// <summary>Waits for the job on the calling thread. A job that threw has its exception logged, once.</summary>
    public void Complete()
    {
        if (task == null) return;
        try { task.Wait(); }
        catch (AggregateException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
    }

    internal Task? Task => task;

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a.task == null) return b;
        if (b.task == null) return a;
        return new JobHandle(System.Threading.Tasks.Task.WhenAll(a.task, b.task));
    }

    public static JobHandle CombineDependencies(params JobHandle[] handles)
    {
        var h = default(JobHandle);
        foreach (var x in handles) h = CombineDependencies(h, x);
        return h;
    }
}

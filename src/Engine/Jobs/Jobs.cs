using System;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>Scheduling of jobs on the .NET thread pool.</summary>
public static class Jobs
{
    /// <summary>When true every Schedule runs the job at once on the calling thread (deterministic debugging).</summary>
    public static bool RunInline { get; set; }

    /// <summary>
    /// When true every job and file read started from now on is remembered until <see cref="CompleteOutstanding"/>
    /// waits for it. Hosts that must be reproducible set it and complete the outstanding work at each frame's end.
    /// </summary>
    public static bool TrackOutstanding
    {
        get => OutstandingJobs.Enabled;
        set { OutstandingJobs.Enabled = value; if (!value) OutstandingJobs.Clear(); }
    }

    /// <summary>Waits for every tracked job (and the jobs those start); returns how many were still running or queued.</summary>
    public static int CompleteOutstanding() => OutstandingJobs.WaitAll();

    private static JobHandle Tracked(Task task)
    {
        OutstandingJobs.Add(task);
        return new JobHandle(task);
    }

    public static JobHandle Schedule<T>(this T job, JobHandle dependsOn = default) where T : struct, IJob
    {
        if (RunInline) { dependsOn.Complete(); job.Execute(); return default; }
        var dep = dependsOn.Task;
        var task = dep == null ? Task.Run(job.Execute) : dep.ContinueWith(_ => job.Execute(), TaskScheduler.Default);
        return Tracked(task);
    }

    /// <summary>Schedules the job on job lane <paramref name="lane"/> (see <see cref="JobLanes"/>).</summary>
    public static JobHandle ScheduleOnLane<T>(this T job, int lane) where T : struct, IJob
    {
        if (RunInline) { job.Execute(); return default; }
        return Tracked(JobLanes.Enqueue(lane, job.Execute));
    }

    public static void Run<T>(this T job) where T : struct, IJob => job.Execute();

    /// <summary>Runs Execute(0 … length-1) in ascending order on one worker.</summary>
    public static JobHandle Schedule<T>(this T job, int length, JobHandle dependsOn = default) where T : struct, IJobFor
    {
        if (RunInline) { dependsOn.Complete(); job.Run(length); return default; }
        void Body() { for (int i = 0; i < length; i++) job.Execute(i); }
        var dep = dependsOn.Task;
        var task = dep == null ? Task.Run(Body) : dep.ContinueWith(_ => Body(), TaskScheduler.Default);
        return Tracked(task);
    }

    /// <summary>
    /// Runs Execute(<paramref name="start"/> … <paramref name="end"/>-1) in ascending order on job lane
    /// <paramref name="lane"/>: a short job that must not wait behind the pool's queue when the machine is busy.
    /// </summary>
    public static JobHandle ScheduleRangeOnLane<T>(this T job, int start, int end, int lane) where T : struct, IJobFor
    {
        if (RunInline) { for (int i = start; i < end; i++) job.Execute(i); return default; }
        return Tracked(JobLanes.Enqueue(lane, () => { for (int i = start; i < end; i++) job.Execute(i); }));
    }

    /// <summary>Runs Execute for every index, spread over workers in batches of <paramref name="batchSize"/>.</summary>
    public static JobHandle ScheduleParallel<T>(this T job, int length, int batchSize = 64, JobHandle dependsOn = default) where T : struct, IJobFor
    {
        if (RunInline) { dependsOn.Complete(); job.Run(length); return default; }
        int batch = Math.Max(1, batchSize);
        int batches = (length + batch - 1) / batch;
        void Body()
        {
            Parallel.For(0, batches, b =>
            {
                int end = Math.Min(length, (b + 1) * batch);
                for (int i = b * batch; i < end; i++) job.Execute(i);
            });
        }
        var dep = dependsOn.Task;
        var task = dep == null ? Task.Run(Body) : dep.ContinueWith(_ => Body(), TaskScheduler.Default);
        return Tracked(task);
    }

    /// <summary>Runs every index in order on the calling thread.</summary>
    public static void Run<T>(this T job, int length) where T : struct, IJobFor
    {
        for (int i = 0; i < length; i++) job.Execute(i);
    }
}

/*
 * Checks job lanes: jobs scheduled on one lane run in order on one thread, while separate lanes
 * can run at the same time. The jobs are small structs that report into a shared Probe or Gate
 * object, which the test reads after completing the handles. The other tests cover a throwing job,
 * the inline mode that skips the lane's thread, and waking a lane that has gone idle.
 */
using System;
using System.Collections.Concurrent;
using System.Threading;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Jobs;

public class JobLanesTests
{
    /// <summary>
    /// A class, so that each copy of a Step struct still reports to the same object.
    /// </summary>
    private sealed class Probe
    {
        public readonly ConcurrentQueue<int> order = new();
        public int running, maxRunning;
        public int threadId;
    }

    private struct Step : IJob
    {
        public Probe probe;
        public int id;
        public int holdMs;
        public void Execute()
        {
            int now = Interlocked.Increment(ref probe.running);
            int seen;
            // Raises maxRunning to now without a lock. With now = 2 and maxRunning = 1 the
            // exchange stores 2 and the loop ends; if another thread changed the value in between,
            // the exchange fails and the loop looks again.
            while ((seen = probe.maxRunning) < now && Interlocked.CompareExchange(ref probe.maxRunning, now, seen) != seen) { }
            // Zero means no thread has been noted yet, so only the first job to get here stores
            // its id.
            Interlocked.CompareExchange(ref probe.threadId, Environment.CurrentManagedThreadId, 0);
            if (probe.threadId != Environment.CurrentManagedThreadId) probe.order.Enqueue(-1); // ran on another thread
            if (holdMs > 0) Thread.Sleep(holdMs);
            // The id is added after the hold, so the queue shows the order in which jobs finish,
            // not the order in which they start.
            probe.order.Enqueue(id);
            Interlocked.Decrement(ref probe.running);
        }
    }

    private struct Fails : IJob
    {
        public void Execute() => throw new InvalidOperationException("lane job broke");
    }

    [Fact]
    public void JobsOfOneLaneRunOneAtATimeInOrderOnOneThread()
    {
        var probe = new Probe();
        int lane = JobLanes.NextLane();
        var handles = new JobHandle[20];
        // Every fourth job holds for 2 ms. If the lane let jobs overlap, the quick ones behind it
        // could finish first and break the sequence 0 to 19.
        for (int i = 0; i < handles.Length; i++) handles[i] = new Step { probe = probe, id = i, holdMs = i % 4 == 0 ? 2 : 0 }.ScheduleOnLane(lane);
        foreach (var h in handles) h.Complete();
        Assert.Equal(1, probe.maxRunning);
        Assert.Equal(System.Linq.Enumerable.Range(0, 20), probe.order);
        Assert.All(handles, h => Assert.True(h.IsCompleted));
    }

    private sealed class Gate
    {
        public readonly ManualResetEventSlim open = new(false);
        public bool opened;
    }

    private struct WaitForGate : IJob
    {
        public Gate gate;
        /// <summary>
        /// Wait returns false after 10 seconds, so lanes that run one after the other make the test
        /// fail instead of hanging it.
        /// </summary>
        public void Execute() => gate.opened = gate.open.Wait(TimeSpan.FromSeconds(10));
    }

    private struct OpenGate : IJob
    {
        public Gate gate;
        public void Execute() => gate.open.Set();
    }

    [Fact]
    public void DifferentLanesRunSideBySide()
    {
        if (JobLanes.Count < 2) return; // one lane on this machine: nothing to run side by side
        // The first job only ends when the second has run: on one lane that could never happen in time.
        var gate = new Gate();
        int lane = JobLanes.NextLane();
        var waiting = new WaitForGate { gate = gate }.ScheduleOnLane(lane);
        var opening = new OpenGate { gate = gate }.ScheduleOnLane(lane + 1);
        waiting.Complete();
        opening.Complete();
        Assert.True(gate.opened, "the two lanes ran one after the other");
    }

    [Fact]
    public void AFailingLaneJobIsReportedOnceAndTheLaneGoesOn()
    {
        using var log = Debug.StartCapture();
        int lane = JobLanes.NextLane();
        var h = new Fails().ScheduleOnLane(lane);
        h.Complete();
        // A second Complete on the same handle must neither throw nor log the error again.
        h.Complete();
        Assert.True(h.IsFaulted);
        Assert.Single(log.Errors, e => e.Contains("lane job broke"));

        // The same lane is used again: the exception must not have ended its thread or blocked the
        // jobs behind it.
        var probe = new Probe();
        var next = new Step { probe = probe, id = 7 }.ScheduleOnLane(lane);
        next.Complete();
        Assert.Equal(new[] { 7 }, probe.order);
    }

    [Fact]
    public void RunInlineRunsALaneJobOnTheCallingThread()
    {
        var probe = new Probe();
        Crumble.Engine.Jobs.RunInline = true;
        try
        {
            var h = new Step { probe = probe, id = 3 }.ScheduleOnLane(JobLanes.NextLane());
            // Nothing has called Complete, so the job must have run inside ScheduleOnLane.
            Assert.True(h.IsCompleted);
            Assert.Equal(Environment.CurrentManagedThreadId, probe.threadId);
        }
        finally { Crumble.Engine.Jobs.RunInline = false; }
    }

    [Fact]
    public void AnIdleLaneWakesForANewJob()
    {
        int lane = JobLanes.NextLane();
        new Step { probe = new Probe(), id = 0 }.ScheduleOnLane(lane).Complete();
        Thread.Sleep(50); // past the lane's spin: it sleeps now
        var probe = new Probe();
        var h = new Step { probe = probe, id = 1 }.ScheduleOnLane(lane);
        // Polling IsCompleted with a 5 second limit leaves the waking to the schedule call alone
        // and turns a lane that stays asleep into a failure.
        Assert.True(SpinWait.SpinUntil(() => h.IsCompleted, 5000), "the sleeping lane never woke up");
        Assert.Equal(new[] { 1 }, probe.order);
    }
}

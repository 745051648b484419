using System;
using System.Diagnostics;
using System.Threading;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// Jitter's workers are woken ahead of a step only where cores are to spare, only on a steady frame rhythm and only
/// when the next frame steps; woken for nothing, they go back to sleep.
/// </summary>
public class StepWorkerTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Theory]
    [InlineData(15, 6, 7, true)]   // 5 workers + 7 lanes + main = 13 of 15
    [InlineData(16, 6, 8, true)]
    [InlineData(14, 6, 7, true)]   // 13 of 14: one core to spare
    [InlineData(13, 6, 6, true)]   // 12 of 13
    [InlineData(12, 6, 6, false)]  // every core taken: none to spare
    [InlineData(8, 6, 4, false)]
    [InlineData(4, 3, 2, false)]
    [InlineData(64, 1, 8, false)]  // a step on the main thread alone has no workers to wake
    public void WorkersAreWokenAheadOnlyWithACoreToSpare(int processors, int stepThreads, int jobLanes, bool wake) =>
        Assert.Equal(wake, PhysicsWorld.WakeWorkersAhead(processors, stepThreads, jobLanes));

    /// <summary>Frame starts (ms before now) and frame numbers, then whether the next frame steps.</summary>
    [Theory]
    [InlineData(new[] { 50.0, 33.3, 16.7, 0.0 }, new[] { 1, 2, 3, 4 }, true, true, 16.7)]     // steady 60 fps
    [InlineData(new[] { 100.0, 66.7, 33.3, 0.0 }, new[] { 1, 2, 3, 4 }, true, true, 33.3)]    // steady 30 fps
    [InlineData(new[] { 50.0, 33.3, 16.7, 0.0 }, new[] { 1, 2, 3, 4 }, false, false, 16.7)]   // the next frame does not step
    [InlineData(new[] { 50.0, 33.3, 16.7, 0.0 }, new[] { 1, 2, 3, 5 }, true, false, 0.0)]     // a frame went unseen
    [InlineData(new[] { 3.0, 2.0, 1.0, 0.0 }, new[] { 1, 2, 3, 4 }, true, false, 0.0)]        // unpaced frames
    [InlineData(new[] { 700.0, 500.0, 250.0, 0.0 }, new[] { 1, 2, 3, 4 }, true, false, 0.0)]  // a hitch, a pause
    [InlineData(new[] { 0.0 }, new[] { 1 }, true, false, 0.0)]                                // one frame: no rhythm yet
    public void AWakeIsAskedForOnlyOnASteadyRhythmBeforeAStep(double[] startsAgoMs, int[] frames, bool nextSteps, bool asked, double periodMs)
    {
        var waker = new StepWaker();
        long now = Stopwatch.GetTimestamp();
        bool last = false;
        for (int i = 0; i < startsAgoMs.Length; i++)
            last = waker.FrameEnding(now - Ms(startsAgoMs[i]), frames[i], nextSteps, now - Ms(startsAgoMs[i]) + Ms(0.5));
        Assert.Equal(asked, last);
        Assert.Equal(periodMs, waker.Period.TotalMilliseconds, 1);
    }

    [Fact]
    public void AParkedWakerWakesTheWorkersAndPutsThemBackToSleepWhenNoStepComes()
    {
        if (JThreadPool.Instance.ThreadCount < 2) JThreadPool.Instance.ChangeThreadCount(2);
        JThreadPool.Instance.PauseWorkers();
        var waker = new StepWaker();
        Thread.Sleep(StepWaker.ParkAfter * 3); // nothing asked yet: the waker has stopped looking, and must be signalled
        long now = Stopwatch.GetTimestamp();
        for (int i = 0; i < 3; i++) waker.FrameEnding(now - Ms(40 - 20 * i), i + 1, true, now);
        Assert.Equal(20, waker.Period.TotalMilliseconds, 1);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && waker.Wakes == 0) Thread.Sleep(1);
        bool sawRunning = waker.Wakes == 1;
        while (DateTime.UtcNow < deadline && !JThreadPool.Instance.IsPaused) Thread.Sleep(1);
        Assert.True(sawRunning);
        Assert.True(JThreadPool.Instance.IsPaused);   // no step came: back to sleep
        Assert.Equal(0, waker.Late);
    }

    [Fact]
    public void AStepThatComesFirstIsNotWokenForAgain()
    {
        JThreadPool.Instance.PauseWorkers();
        var waker = new StepWaker();
        long now = Stopwatch.GetTimestamp();
        for (int i = 0; i < 3; i++) waker.FrameEnding(now - Ms(130 - 50 * i), i + 1, true, now); // due in ~18 ms
        waker.StepStarting();                                                                               // ... but it starts now
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && waker.Late == 0) Thread.Sleep(1);
        Assert.Equal(1, waker.Late);
        Assert.Equal(0, waker.Wakes);
        Assert.True(JThreadPool.Instance.IsPaused);
    }
}

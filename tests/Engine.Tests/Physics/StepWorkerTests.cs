using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Jitter's workers keep running between steps only where cores are to spare, and never while nothing steps.</summary>
public class StepWorkerTests
{
    private static bool WorkersRunning => !JThreadPool.Instance.IsPaused;

    [Theory]
    [InlineData(15, 6, 7, true)]   // 5 workers + 7 lanes + main = 13 of 15
    [InlineData(16, 6, 8, true)]
    [InlineData(14, 6, 7, true)]   // 13 of 14: one core to spare
    [InlineData(13, 6, 6, true)]   // 12 of 13
    [InlineData(12, 6, 6, false)]  // every core taken: none to spare
    [InlineData(8, 6, 4, false)]
    [InlineData(4, 3, 2, false)]
    [InlineData(64, 1, 8, false)]  // a step on the main thread alone has no workers to keep
    public void WorkersKeepRunningOnlyWithACoreToSpare(int processors, int stepThreads, int jobLanes, bool running) =>
        Assert.Equal(running, PhysicsWorld.KeepWorkersRunning(processors, stepThreads, jobLanes));

    [Fact]
    public void RunningWorkersSleepOnceStepsStopAndWakeForTheNext()
    {
        using var host = new HeadlessHost();
        Ground();
        DynamicBox("box", new Vector3(0, 3, 0));
        host.Step();
        var world = PhysicsWorld.Current!.World;
        // Whatever this machine's cores, keep them running here: what is tested is the watch over them.
        world.ThreadModel = Jitter2.World.ThreadModelType.Persistent;
        if (JThreadPool.Instance.ThreadCount < 2) JThreadPool.Instance.ChangeThreadCount(2);
        host.Step(); host.Step();
        Assert.True(WorkersRunning);

        long now = Stopwatch.GetTimestamp();
        Assert.False(PhysicsWorld.SleepIdleWorkers(now));   // a step just ended
        long later = now + (long)(PhysicsWorld.IdleWorkersSleepAfter.TotalSeconds * 2 * Stopwatch.Frequency);
        Assert.True(PhysicsWorld.SleepIdleWorkers(later));
        Assert.False(WorkersRunning);
        Assert.False(PhysicsWorld.SleepIdleWorkers(later)); // once: nothing has run since

        host.Step();
        Assert.True(WorkersRunning);                        // the next step woke them, and they stay up after it
    }
}

using System.Diagnostics;
using System.Threading.Tasks;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class HeadlessHostTests
{
    // A job that takes longer than the bare frames do still counts as done in time when it ends within the
    // wall-clock time those frames would take in the game.
    [Fact]
    public void APacedWaitGivesAWorkerTheTimeItsFramesWouldTake()
    {
        using var host = new HeadlessHost();
        var job = Task.Run(() => System.Threading.Thread.Sleep(150));
        Assert.True(host.RunUntilPaced(() => job.IsCompleted, 30)); // 30 frames: half a second in the game
    }

    [Fact]
    public void APacedWaitThatNeverHoldsRunsItsFramesAndItsTimeThenGivesUp()
    {
        using var host = new HeadlessHost();
        var clock = Stopwatch.StartNew();
        Assert.False(host.RunUntilPaced(() => false, 12)); // 12 frames: 0.2 s
        Assert.True(host.FrameCount >= 12);
        Assert.True(clock.Elapsed.TotalSeconds >= 0.2);
    }

    [Fact]
    public void APacedWaitEndsTheFrameTheConditionHolds()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntilPaced(() => host.FrameCount == 3, 600));
        Assert.Equal(3, host.FrameCount);
    }
}
